using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.PuzzleKit.Boosters;
using Candeo.PuzzleKit.Views;

namespace Candeo.PuzzleKit.Popups;

/// <summary>The picture of a booster ("Icon" under the parent), centred.</summary>
public static class BoosterIcon
{
    public static SceneObject Add(SceneObject parent, BoosterKind kind, float size)
    {
        if (kind == BoosterKind.ExtraMoves)
        {
            var text = WidgetFactory.Label(parent, "Icon", "+3", size * 0.62f, HouseStyle.Success, bold: true, HorizontalAlign.Center);
            text.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(size * 1.2f, size));
            var element = text.GetComponent<TextElement>()!;
            element.Wrap = false;
            element.ShadowColor = HouseStyle.SuccessDark.WithAlpha(160);
            element.ShadowOffset = new Vector2(0, 5);
            return text;
        }
        var icon = WidgetFactory.Group(parent, "Icon");
        icon.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(size, size));
        icon.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = kind switch
            {
                BoosterKind.Hammer => KitArt.Icon("Hammer"),
                BoosterKind.Shuffle => KitArt.Icon("Shuffle"),
                _ => KitArt.Icon("ColourBomb"),
            };
            i.Color = kind == BoosterKind.Shuffle ? HouseStyle.Secondary : Color.White;
            i.PreserveAspect = true;
            i.BlocksPointer = false;
        });
        return icon;
    }
}
