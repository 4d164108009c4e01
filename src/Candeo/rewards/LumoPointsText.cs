using System.Globalization;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>The signed-in player's points, at least two digits, every frame; nothing while nobody is signed in.</summary>
public sealed class LumoPointsText : Component
{
    public TextElement text = null!;

    protected override void OnUpdate()
    {
        if (Player.current is { } player)
            text.Text = player.lumo_points.ToString("00", CultureInfo.InvariantCulture);
    }
}
