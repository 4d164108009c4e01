using System.Numerics;
using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.Scenes;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using Candeo.PuzzleKit.Scenes;
using Candeo.PuzzleKit.Session;
using Candeo.admob;
using LumoMedia;
using LumoMedia.Networking;
using LumoMedia.SceneManagement;
using Tools;

namespace Candeo;

/// <summary>
/// Scene 1, where the launcher leads: the puzzle kit's level map with the player's points in its top bar and the
/// bonus-level button of wait mode and the home button, the game bridge's managers, the hub over it all when the
/// player arrives from start-up, and over that the purpose message until the player accepts it.
/// </summary>
public static class MainScene
{
    public const string Name = "main";
    public const int BonusCaption = 19;
    public const string HomeName = "Home";
    public const string HomeIcon = "Images/UI/Home";

    public static void Build(Scene scene)
    {
        var session = KitSession.Of(GameRuntime.Current);
        new SceneObject(nameof(CandeoManager)).AddComponent<CandeoManager>();
        new SceneObject(nameof(WaitModeManager)).AddComponent<WaitModeManager>();
        new SceneObject(nameof(AdsManager)).AddComponent<AdsManager>();
        // The menu and the map are as far back as the game goes: Back asks to quit.
        new SceneObject(nameof(QuitOnBack)).AddComponent<QuitOnBack>();
        ConnectionWatch.AddTo(scene);

        var map = LevelMapBuilder.Build();
        var canvas = map.SceneObject.Parent!;
        var marker = new SceneObject(nameof(Map), canvas);
        marker.AddComponent<Map>();
        marker.AddComponent<GenerateLevelButton>(b => b.targetLevel = session.Options.MapLevels);
        PointsPill(canvas);
        BonusButton(canvas);

        var menu = MainMenuBuilder.Build(map);
        HomeButton(canvas, menu);
        // the purpose message the player must accept before playing, shown until accepted
        new SceneObject(nameof(GameStartMessage)).AddComponent<GameStartMessage>();
        MultiplierBadge.Build();
        new SceneObject(nameof(PushCountryCode)).AddComponent<PushCountryCode>(p => p.showLogs = true);
        if (MainMenu.ShowsOnArrival)
            return;
        menu.HideAtOnce();
        new SceneObject("SceneEvent").AddComponent<PutGameEventScene>(p => p.gameEventType = GameEventType.LevelMap);
    }

    /// <summary>Between the lives and the points: back to the hub.</summary>
    static void HomeButton(SceneObject canvas, MainMenu menu)
    {
        var home = WidgetFactory.Button(canvas, HomeName, "", ButtonLook.Secondary, 120);
        home.Layout().Place(new Vector2(0, 0), new Vector2(120, 120), new Vector2(366, 44));
        var icon = WidgetFactory.Group(home.FindChild("Face")!, "Icon");
        icon.Layout().Stretch(24);
        icon.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = HomeIcon;
            i.BlocksPointer = false;
        });
        home.GetComponent<Button>()!.Clicked += () =>
        {
            InterfaceSounds.Play(InterfaceSounds.Click);
            menu.Open();
        };
    }

    /// <summary>The player's points where the map's title was; tapping them opens the statement.</summary>
    static void PointsPill(SceneObject canvas)
    {
        canvas.FindChild("Title")?.SetActive(false);
        var pill = WidgetFactory.Panel(canvas, "Points", HouseStyle.Card, HouseStyle.RadiusPill);
        pill.Layout().Place(new Vector2(0.5f, 0), new Vector2(310, 112), new Vector2(150, 48));
        var image = pill.GetComponent<ImageElement>()!;
        image.OutlineColor = HouseStyle.GoldDark;
        image.OutlineThickness = 5;
        image.ShadowColor = HouseStyle.Shadow;
        image.ShadowBlur = 14;
        var medal = WidgetFactory.Panel(pill, "Medal", HouseStyle.Gold, HouseStyle.RadiusPill);
        medal.Layout().Place(new Vector2(0, 0.5f), new Vector2(124, 124), new Vector2(-26, 0));
        var medalImage = medal.GetComponent<ImageElement>()!;
        medalImage.OutlineColor = HouseStyle.GoldDark;
        medalImage.OutlineThickness = 6;
        medalImage.BlocksPointer = false;
        var star = WidgetFactory.Group(medal, "Star");
        star.Layout().Stretch(26);
        star.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = WidgetFactory.IconStar;
            i.Color = HouseStyle.TextOnColor;
            i.BlocksPointer = false;
        });
        var value = WidgetFactory.Label(pill, "Value", "00", 60, HouseStyle.PrimaryDark, bold: true, HorizontalAlign.Center);
        value.Layout().Stretch();
        value.Layout().SizeDelta = new Vector2(-130, 0);
        value.Layout().AnchoredPosition = new Vector2(48, 0);
        var text = value.GetComponent<TextElement>()!;
        text.Overflow = TextOverflow.Shrink;
        pill.AddComponent<LumoPointsText>(p => p.text = text);
        StatementOpener.Attach(pill);
    }

    /// <summary>Wait mode's button above "Jogar": the next level beyond the list, shown only in wait mode.</summary>
    static void BonusButton(SceneObject canvas)
    {
        var holder = WidgetFactory.Group(canvas, "WaitMode");
        holder.Layout().Place(new Vector2(0.5f, 1), new Vector2(640, 150), new Vector2(0, -270));
        var button = WidgetFactory.Button(holder, "Button", "", ButtonLook.Success, 150);
        button.Layout().Stretch();
        var caption = button.FindChild("Face/Text")!;
        caption.Layout().SizeDelta = new Vector2(-260, 0);
        caption.Layout().AnchoredPosition = new Vector2(-90, 0);
        caption.AddComponent<LocalizeSystemComponent>(l => l.stringID = new StringID("Game", BonusCaption));
        var badge = WidgetFactory.Panel(button.FindChild("Face")!, "Badge", HouseStyle.Card, HouseStyle.RadiusPill);
        badge.Layout().Place(new Vector2(1, 0.5f), new Vector2(190, 96), new Vector2(-24, 0));
        badge.GetComponent<ImageElement>()!.BlocksPointer = false;
        var number = WidgetFactory.Label(badge, "Number", "", 54, HouseStyle.SuccessDark, bold: true, HorizontalAlign.Center);
        number.Layout().Stretch(8);
        number.GetComponent<TextElement>()!.Overflow = TextOverflow.Shrink;
        button.SetActive(false);
        holder.AddComponent<WaitModeButton>(w =>
        {
            w.waitModeButton = button.GetComponent<Button>()!;
            w.buttonText = number.GetComponent<TextElement>()!;
        });
    }
}
