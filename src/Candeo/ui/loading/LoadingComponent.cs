using Candeo.Engine.Objects;
using Candeo.Engine.UI;

namespace LumoMedia;

/// <summary>The component on the loading overlay's root; its message text is kept hidden, so overlays show only their graphics.</summary>
public sealed class LoadingComponent : Component
{
    public TextElement? loadingText;

    protected override void OnStarted() => loadingText?.SceneObject.SetActive(false);

    public void SetText(string msg)
    {
        if (loadingText is not null)
            loadingText.Text = msg ?? "";
    }
}
