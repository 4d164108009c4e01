using System.Numerics;
using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using Candeo.PuzzleKit.Popups;
using Candeo.PuzzleKit.Session;
using Candeo.PuzzleKit.Views;

namespace Candeo.PuzzleKit.Scenes;

/// <summary>
/// Builds the level map: the scrolling map with its road and level buttons, the lives and settings at the top, the
/// "Jogar" button at the bottom, and the object "LevelScene" with the <see cref="LevelMapScene"/> component. A game
/// can build it inside its own scene.
/// </summary>
public static class LevelMapBuilder
{
    public const string CanvasName = "MapCanvas";
    public const float TopBarHeight = 190;

    public static LevelMapScene Build()
    {
        var runtime = GameRuntime.Current;
        var session = KitSession.Of(runtime);
        runtime.Background = HouseStyle.NightDark;
        var canvas = WidgetFactory.Canvas(CanvasName, 10);
        ColumnSides.Add(canvas);

        var map = new MapLayout(session.Options.MapLevels);
        // The map scrolls under nothing: its view starts below the top bar.
        var scroll = WidgetFactory.Group(canvas, "MapScroll");
        scroll.Layout().Stretch();
        scroll.Layout().SizeDelta = new Vector2(0, -TopBarHeight);
        scroll.Layout().AnchoredPosition = new Vector2(0, TopBarHeight / 2);
        var area = scroll.AddComponent<ScrollArea>(s => s.ShowBar = false);
        var content = WidgetFactory.Group(scroll, "Content");
        content.Layout().TopBand(0, map.Height);
        area.Content = content.Layout();
        var view = content.AddComponent<LevelMapView>(v =>
        {
            v.Map = map;
            v.Scroll = area;
        });

        TopBar(canvas, session);
        var play = WidgetFactory.Button(canvas, "Play", "Jogar", ButtonLook.Primary, 160);
        play.Layout().Place(new Vector2(0.5f, 1), new Vector2(560, 160), new Vector2(0, -70));
        var toast = Toast.Build(canvas);

        var scene = new SceneObject(LevelMapScene.ObjectName, canvas).AddComponent<LevelMapScene>(s =>
        {
            s.View = view;
            s.Scroll = area;
            s.Toast = toast;
        });
        play.GetComponent<Button>()!.Clicked += () => scene.PressLevel(Math.Min(session.Progress.NextLevel, map.Levels));
        return scene;
    }

    static void TopBar(SceneObject canvas, KitSession session)
    {
        var shade = WidgetFactory.Panel(canvas, "TopShade", HouseStyle.NightDark);
        shade.Layout().TopBand(0, TopBarHeight);
        var bar = shade.GetComponent<ImageElement>()!;
        bar.ShadowColor = HouseStyle.Shadow;
        bar.ShadowOffset = new Vector2(0, 10);
        bar.ShadowBlur = 18;

        var lives = WidgetFactory.Button(canvas, "Lives", "", ButtonLook.Quiet, 120);
        lives.Layout().Place(new Vector2(0, 0), new Vector2(300, 120), new Vector2(36, 44));
        var heart = WidgetFactory.Group(lives.FindChild("Face")!, "Heart");
        heart.Layout().Place(new Vector2(0, 0.5f), new Vector2(118, 118), new Vector2(-14, 0));
        heart.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = KitArt.Plain(0);
            i.PreserveAspect = true;
            i.BlocksPointer = false;
        });
        var count = WidgetFactory.Label(heart, "Count", "5", 50, Color.White, bold: true, HorizontalAlign.Center);
        count.Layout().Stretch();
        count.GetComponent<TextElement>()!.ShadowColor = new Color(120, 0, 20, 160);
        var timer = WidgetFactory.Label(lives.FindChild("Face")!, "Timer", "Cheio", HouseStyle.BodySize, HouseStyle.Text, bold: true, HorizontalAlign.Center);
        timer.Layout().Stretch();
        timer.Layout().SizeDelta = new Vector2(-120, 0);
        timer.Layout().AnchoredPosition = new Vector2(50, 0);
        lives.GetComponent<Button>()!.Clicked += () =>
        {
            session.Sounds.Button();
            BuyLivesPopup.Open(session.Runtime);
        };
        lives.AddComponent<LivesDisplay>(d =>
        {
            d.Count = count.GetComponent<TextElement>()!;
            d.Timer = timer.GetComponent<TextElement>()!;
        });

        var gear = WidgetFactory.Button(canvas, "Settings", "", ButtonLook.Secondary, 120);
        gear.Layout().Place(new Vector2(1, 0), new Vector2(120, 120), new Vector2(-36, 44));
        var icon = WidgetFactory.Group(gear.FindChild("Face")!, "Icon");
        icon.Layout().Stretch(26);
        icon.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = KitArt.Icon("Gear");
            i.PreserveAspect = true;
            i.BlocksPointer = false;
        });
        gear.GetComponent<Button>()!.Clicked += () =>
        {
            session.Sounds.Button();
            SettingsPopup.Open(session.Runtime);
        };
        var title = WidgetFactory.Title(canvas, "Title", "Mapa", 64);
        title.Layout().Place(new Vector2(0.5f, 0), new Vector2(300, 120), new Vector2(110, 44));
    }
}
