using System.Numerics;
using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using LumoMedia;

namespace Candeo;

/// <summary>
/// The running multiplier on scene 1: an orange card under the map's top bar with the time left over "2X pontos",
/// on a canvas of its own above the menu and the map, so it shows on both. It lets the pointer through.
/// </summary>
public static class MultiplierBadge
{
    public const string CanvasName = "MultiplierCanvas";

    public static MultiplierPointsManager Build()
    {
        var canvas = WidgetFactory.Canvas(CanvasName, 10);
        var badge = WidgetFactory.Panel(canvas, "Multiplier", HouseStyle.Primary, HouseStyle.RadiusMedium);
        // Pivot at its centre, so its pulse grows from the middle: the top left corner sits at (34, 200), under the
        // map's top bar and above the menu's title.
        badge.Layout().Place(new Vector2(0, 0), new Vector2(340, 126), new Vector2(34 + 170, 200 + 63));
        badge.Layout().Pivot = new Vector2(0.5f, 0.5f);
        var image = badge.GetComponent<ImageElement>()!;
        image.OutlineColor = HouseStyle.PrimaryDark;
        image.OutlineThickness = 6;
        image.ShadowColor = HouseStyle.Shadow;
        image.ShadowOffset = new Vector2(0, 10);
        image.ShadowBlur = 18;
        image.BlocksPointer = false;

        var medal = WidgetFactory.Medal(badge, "Medal", 90);
        medal.Layout().Place(new Vector2(0, 0.5f), new Vector2(90, 90), new Vector2(18, 0));

        var label = WidgetFactory.Label(badge, "Time", "", HouseStyle.SmallSize, HouseStyle.TextOnColor, bold: true, HorizontalAlign.Center);
        label.Layout().Stretch();
        label.Layout().SizeDelta = new Vector2(-136, -12);
        label.Layout().AnchoredPosition = new Vector2(56, 0);
        var text = label.GetComponent<TextElement>()!;
        text.Overflow = TextOverflow.Shrink;
        text.LineSpacing = 1.1f;
        text.ShadowColor = HouseStyle.PrimaryDark.WithAlpha(160);

        var pulse = badge.AddComponent<StateAnimation>();
        pulse.AddState("Grow", [Tween.ScaleTo(1.04f, 0.8f, Ease.QuadInOut, from: 1)], next: "Shrink")
            .AddState("Shrink", [Tween.ScaleTo(1, 0.8f, Ease.QuadInOut)], next: "Grow");
        pulse.EntryState = "Grow";

        var timer = badge.AddComponent<LumoMedia.Timer>(t => t.timeText = text);
        return canvas.AddComponent<MultiplierPointsManager>(m => m.multTimer = timer);
    }
}
