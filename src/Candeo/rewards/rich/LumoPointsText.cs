using Candeo.Engine.Objects;
using Candeo.Engine.UI;

namespace LumoMedia.Rich;

/// <summary>The signed-in player's points on a rich text element (the second kind of text), as <see cref="LumoMedia.LumoPointsText"/>.</summary>
public sealed class LumoPointsText : Component
{
    public TextElement text = null!;

    protected override void OnCreated() => text.RichText = true;

    protected override void OnUpdate() => LumoMedia.LumoPointsText.Write(text);
}
