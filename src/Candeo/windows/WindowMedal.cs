using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;

namespace Candeo;

/// <summary>The round medal under a window's ribbon: a coloured disc with a darker rim and a white icon.</summary>
public static class WindowMedal
{
    /// <summary>Adds "Medal" (with the icon as <paramref name="iconName"/>) centred at the top of <paramref name="window"/>.</summary>
    public static SceneObject Add(SceneObject window, Color face, Color rim, string icon, string iconName = "Icon")
    {
        var medal = Disc(window, face, rim, icon, 220, 8, 40, iconName);
        medal.Layout().Place(new Vector2(0.5f, 0), new Vector2(220, 220), new Vector2(0, 110));
        medal.Layout().Pivot = new Vector2(0.5f, 0);
        return medal;
    }

    /// <summary>The same medal at any size, for the caller to place: <paramref name="iconInset"/> is the space around the icon.</summary>
    public static SceneObject Disc(SceneObject parent, Color face, Color rim, string icon, float size, float rimWidth, float iconInset,
        string iconName = "Icon")
    {
        var medal = WidgetFactory.Panel(parent, "Medal", face, HouseStyle.RadiusPill);
        medal.Layout().SizeDelta = new Vector2(size, size);
        var image = medal.GetComponent<ImageElement>()!;
        image.OutlineColor = rim;
        image.OutlineThickness = rimWidth;
        image.BlocksPointer = false;
        var symbol = WidgetFactory.Group(medal, iconName);
        symbol.Layout().Stretch(iconInset);
        symbol.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = icon;
            i.Color = HouseStyle.TextOnColor;
            i.BlocksPointer = false;
        });
        return medal;
    }
}
