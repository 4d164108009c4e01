using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;

namespace Candeo.PuzzleKit.Scenes;

/// <summary>The night-violet sky behind the board, with soft glows and a few drifting lights.</summary>
public static class SceneBackdrop
{
    public static void Build(SceneObject canvas)
    {
        WidgetFactory.Panel(canvas, "Sky", HouseStyle.Night).Layout().Stretch();
        var lower = WidgetFactory.Panel(canvas, "SkyLow", HouseStyle.NightLight.WithAlpha(90));
        lower.Layout().TopBand(0, 0);
        lower.Layout().AnchorMin = new Vector2(0, 0.55f);
        lower.Layout().AnchorMax = new Vector2(1, 1);
        lower.GetComponent<ImageElement>()!.BlocksPointer = false;
        Glow(canvas, "GlowTop", new Vector2(0.15f, 0.08f), 900, HouseStyle.NightLight.WithAlpha(140));
        Glow(canvas, "GlowRight", new Vector2(0.95f, 0.45f), 800, new Color(255, 120, 200, 45));
        Glow(canvas, "GlowBottom", new Vector2(0.3f, 1.0f), 1000, new Color(255, 160, 60, 50));
        var random = new Random(9);
        for (var k = 0; k < 14; k++)
        {
            var size = 16 + random.Next(30);
            Glow(canvas, "Light_" + k, new Vector2((float)random.NextDouble(), (float)random.NextDouble()), size,
                new Color(255, 255, 255, (byte)(40 + random.Next(60))));
        }
    }

    static void Glow(SceneObject parent, string name, Vector2 anchor, float size, Color color)
    {
        var glow = WidgetFactory.Panel(parent, name, color, HouseStyle.RadiusPill);
        glow.Layout().Place(anchor, new Vector2(size, size));
        glow.Layout().Pivot = new Vector2(0.5f, 0.5f);
        glow.GetComponent<ImageElement>()!.BlocksPointer = false;
    }
}
