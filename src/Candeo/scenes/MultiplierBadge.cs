using System.Numerics;
using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using LumoMedia;

namespace Candeo;

/// <summary>
/// The running multiplier on scene 1: an orange card with the time left over "2X pontos", on a canvas of its own
/// above the menu and the map, so it shows on both: a sticker on the corner of the menu's points card while the menu
/// is open, under the map's top bar otherwise. It lets the pointer through.
/// </summary>
public static class MultiplierBadge
{
    public const string CanvasName = "MultiplierCanvas";

    /// <summary>Centres of the badge (its pivot, so its pulse grows from the middle), and its tilt on the menu.</summary>
    public static readonly Vector2 OnMap = new(34 + 170, 200 + 63);
    public static readonly Vector2 OnMenu = new(896, 622);
    public const float MenuTilt = -6;

    public static MultiplierPointsManager Build()
    {
        var canvas = WidgetFactory.Canvas(CanvasName, 10);
        var badge = WidgetFactory.Panel(canvas, "Multiplier", HouseStyle.Primary, HouseStyle.RadiusMedium);
        badge.Layout().Place(new Vector2(0, 0), new Vector2(320, 120), OnMap);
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
        badge.AddComponent<Placement>();
        return canvas.AddComponent<MultiplierPointsManager>(m => m.multTimer = timer);
    }

    /// <summary>Keeps the badge where it fits: on the menu's points card while the menu is open, else on the map.</summary>
    sealed class Placement : Component
    {
        MainMenu? _menu;

        protected override void OnStarted() => _menu = Runtime.Objects.FindComponent<MainMenu>(includeInactive: true);

        protected override void OnUpdate()
        {
            var onMenu = _menu.IsAlive() && _menu!.IsOpen;
            var rect = SceneObject.Layout();
            rect.AnchoredPosition = onMenu ? OnMenu : OnMap;
            rect.Rotation = onMenu ? MenuTilt : 0;
        }
    }
}
