using Candeo.Engine.Objects;
using Candeo.Engine.UI;

namespace LumoMedia;

/// <summary>Shows the game's version when it starts.</summary>
public sealed class VersionText : Component
{
    public TextElement? text;

    protected override void OnStarted()
    {
        text ??= GetComponent<TextElement>();
        if (text is not null)
            text.Text = Version.gameVersion;
    }
}
