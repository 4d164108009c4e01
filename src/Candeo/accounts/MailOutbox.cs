using Candeo.Engine.Objects;
using Candeo.Engine.UI.Widgets;

namespace LumoMedia;

/// <summary>
/// The way to the player's own mail when the game runs its services itself: they open their outbox page to a key
/// of the run ("outboxUrl", "outboxKey"), so the confirmation and password links can be followed without a real
/// mailbox. On shared or hosted services there is no such page and the link stays hidden.
/// </summary>
public sealed class MailOutbox : Component
{
    /// <summary>The outbox page of these services, or none when they offer none to the game.</summary>
    public static string? PageUrl()
    {
        var configuration = SystemConfiguration.Current;
        if (!configuration.TryGet("outboxUrl", out var url) || !configuration.TryGet("outboxKey", out var key) || key.Length == 0)
            return null;
        return $"{url.TrimEnd('/')}/mail?key={Uri.EscapeDataString(key)}";
    }

    protected override void OnCreated()
    {
        if (GetComponent<Button>() is { } button)
            button.Clicked += Open;
    }

    protected override void OnEnabled()
    {
        if (PageUrl() is null)
            SceneObject.SetActive(false);
    }

    public void Open()
    {
        if (PageUrl() is { } page)
            Runtime.Device.OpenLink(page);
    }
}
