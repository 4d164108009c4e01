using System.Globalization;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>
/// The signed-in player's points on a plain text element, at least two digits, every frame; nothing while nobody
/// is signed in. <see cref="Rich.LumoPointsText"/> does the same on a rich text element.
/// </summary>
public sealed class LumoPointsText : Component
{
    public TextElement text = null!;

    protected override void OnCreated() => text.RichText = false;

    protected override void OnUpdate() => Write(text);

    /// <summary>Writes the points of the signed-in player, when there is one.</summary>
    internal static void Write(TextElement element)
    {
        if (Player.current is { } player)
            element.Text = player.lumo_points.ToString("00", CultureInfo.InvariantCulture);
    }
}
