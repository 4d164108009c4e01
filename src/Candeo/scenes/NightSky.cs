using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.PuzzleKit.Views;

namespace Candeo;

/// <summary>The house background of full screens: deep night violet with soft glows for depth.</summary>
public static class NightSky
{
    public static void Add(SceneObject canvas)
    {
        ColumnSides.Add(canvas);
        WidgetFactory.Panel(canvas, "Sky", HouseStyle.Night).Layout().Stretch();
        Glow(canvas, "GlowTop", new Vector2(0.85f, 0.08f), 760, HouseStyle.NightLight.WithAlpha(120));
        Glow(canvas, "GlowLeft", new Vector2(0.08f, 0.55f), 900, HouseStyle.NightLight.WithAlpha(70));
        Glow(canvas, "GlowBottom", new Vector2(0.8f, 1.02f), 820, new Color(255, 138, 31, 40));
    }

    static void Glow(SceneObject parent, string name, Vector2 anchor, float size, Color color)
    {
        var glow = WidgetFactory.Panel(parent, name, color, HouseStyle.RadiusPill);
        glow.Layout().Place(anchor, new Vector2(size, size));
        glow.Layout().Pivot = new Vector2(0.5f, 0.5f);
        glow.GetComponent<ImageElement>()!.BlocksPointer = false;
    }
}
