using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Layout;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using Candeo.PuzzleKit.Boosters;
using Candeo.PuzzleKit.Popups;
using Candeo.PuzzleKit.Session;

namespace Candeo.PuzzleKit.Scenes;

/// <summary>The four booster buttons under the board ("Booster_0" to "Booster_3"), each with its stock or a "+".</summary>
public sealed class BoosterBar : Component
{
    public MatchController Match = null!;

    readonly List<(BoosterKind Kind, SceneObject Button, TextElement Count, ImageElement Badge)> _buttons = new();

    public static SceneObject Build(SceneObject parent, MatchController match)
    {
        var bar = WidgetFactory.Group(parent, "Boosters");
        bar.AddComponent<ListLayout>(l =>
        {
            l.Direction = ListDirection.Horizontal;
            l.Spacing = 60;
            l.StretchAcross = false;
        });
        var component = bar.AddComponent<BoosterBar>(b => b.Match = match);
        foreach (var kind in Enum.GetValues<BoosterKind>())
        {
            var button = WidgetFactory.Button(bar, "Booster_" + (int)kind, "", ButtonLook.Quiet, 180);
            button.Layout().SizeDelta = new Vector2(180, 180);
            BoosterIcon.Add(button.FindChild("Face")!, kind, 112);
            var badge = WidgetFactory.Panel(button, "Badge", HouseStyle.Danger, HouseStyle.RadiusPill);
            badge.Layout().Place(new Vector2(1, 0), new Vector2(72, 72), new Vector2(8, -8));
            badge.Layout().Pivot = new Vector2(0.7f, 0.3f);
            var image = badge.GetComponent<ImageElement>()!;
            image.BlocksPointer = false;
            image.OutlineColor = Color.White;
            image.OutlineThickness = 5;
            var count = WidgetFactory.Label(badge, "Count", "0", 40, Color.White, bold: true, HorizontalAlign.Center);
            count.Layout().Stretch();
            count.GetComponent<TextElement>()!.Wrap = false;
            var k = kind;
            button.GetComponent<Button>()!.Clicked += () =>
            {
                KitSession.Of(component.Runtime).Sounds.Button();
                match.UseBooster(k);
            };
            component._buttons.Add((kind, button, count.GetComponent<TextElement>()!, image));
        }
        return bar;
    }

    protected override void OnUpdate()
    {
        var stock = KitSession.Of(Runtime).Boosters;
        foreach (var (kind, button, count, badge) in _buttons)
        {
            var n = stock.Count(kind);
            count.Text = n > 0 ? n.ToString() : "+";
            badge.Color = n > 0 ? HouseStyle.Danger : HouseStyle.Success;
            var selected = Match.Targeting == kind;
            button.Layout().Scale = selected ? new Vector2(1.12f) : Vector2.One;
            button.GetComponent<Button>()!.Look = selected ? new ButtonLook(HouseStyle.Gold, HouseStyle.GoldDark, HouseStyle.Text, 8) : ButtonLook.Quiet;
        }
    }
}
