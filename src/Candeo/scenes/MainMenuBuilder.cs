using System.Numerics;
using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using Candeo.PuzzleKit.Scenes;
using Candeo.PuzzleKit.Views;
using LumoMedia;
using LumoMedia.Advertising;

namespace Candeo;

/// <summary>
/// The hub of scene 1 on a canvas of its own over the map: the player's avatar with the greeting (or "Entrar")
/// across the top, the name among floating tiles, the points and completed levels on a card, the Play button and
/// the row of entry tiles (<see cref="MenuTiles"/>).
/// </summary>
static class MainMenuBuilder
{
    public const string CanvasName = "MenuCanvas";
    public const string HeaderName = "Header";
    public const int PlayCaption = 6;
    public const int PlayCaptionNotRegistered = 16;
    public const int PointsCaption = 20;
    public const int LevelsCaption = 21;

    public static MainMenu Build(LevelMapScene map)
    {
        var canvas = WidgetFactory.Canvas(CanvasName, 10);
        var group = canvas.AddComponent<FadeGroup>();
        NightSky.Add(canvas);
        Tiles(canvas);
        Header(canvas);

        var title = WidgetFactory.Title(canvas, "Title", "Candeo", 170);
        title.Layout().TopBand(250, 210, 60);
        var tagline = WidgetFactory.Label(canvas, "Tagline", "Combine peças, ganhe pontos\ne troque por prêmios", HouseStyle.BodySize,
            HouseStyle.Card, bold: true, HorizontalAlign.Center);
        tagline.Layout().TopBand(460, 130, 190);
        tagline.GetComponent<TextElement>()!.LineSpacing = 1.2f;

        PointsCard(canvas);

        var play = WidgetFactory.Button(canvas, "Play", "", ButtonLook.Primary, 180);
        play.Layout().Place(new Vector2(0.5f, 0), new Vector2(680, 180), new Vector2(0, 1060));
        var pulse = play.AddComponent<StateAnimation>();
        pulse.AddState("Grow", [Tween.ScaleTo(1.04f, 0.9f, Ease.QuadInOut, from: 1)], next: "Shrink")
            .AddState("Shrink", [Tween.ScaleTo(1, 0.9f, Ease.QuadInOut)], next: "Grow");
        pulse.EntryState = "Grow";
        var note = WidgetFactory.Label(canvas, "Note", "Seus pontos ficam guardados na sua conta.", HouseStyle.SmallSize,
            HouseStyle.Card.WithAlpha(200), align: HorizontalAlign.Center);
        note.Layout().TopBand(1265, 60, 120);

        var tiles = MenuTiles.Build(canvas);
        tiles.Layout().Place(new Vector2(0.5f, 0), MenuTiles.AreaSize, new Vector2(0, 1360));

        PromotionButton.Build(canvas);

        var menu = canvas.AddComponent<MainMenu>(m =>
        {
            m.group = group;
            m.map = map;
        });
        canvas.AddComponent<AlertRegister>();
        canvas.AddComponent<DailyChallenge>();
        var auth = play.AddComponent<AuthByPlay>(a =>
        {
            a.text = play.FindChild("Face/Text")!.GetComponent<TextElement>();
            a.buttonTextIsLogin = new StringID("Game", PlayCaption);
            a.buttonTextNotLogin = new StringID("Game", PlayCaptionNotRegistered);
            a.playButtonEvent.AddListener(menu.Play);
        });
        play.GetComponent<Button>()!.Clicked += () =>
        {
            InterfaceSounds.Play(InterfaceSounds.Click);
            auth.PlayButtonEvent();
        };
        return menu;
    }

    /// <summary>The player's avatar with the greeting, or "Entrar", across the top; a press opens the account menu.</summary>
    static void Header(SceneObject canvas)
    {
        var header = WidgetFactory.Group(canvas, HeaderName);
        header.Layout().TopBand(50, 170, 48);
        var avatar = AvatarBadge.Add(header, "Avatar", 170);
        avatar.Layout().Place(new Vector2(0, 0.5f), new Vector2(170, 170));

        var greeting = WidgetFactory.Group(header, "Greeting");
        greeting.Layout().Place(new Vector2(0, 0), new Vector2(700, 100), new Vector2(200, 14));
        greeting.AddComponent<ImageElement>(i => i.Color = Color.Transparent);
        greeting.AddComponent<Button>(b => b.Look = null);
        var name = WidgetFactory.Label(greeting, "Text", "", HouseStyle.HeadingSize, HouseStyle.TextOnColor, bold: true);
        name.Layout().Stretch();
        var nameText = name.GetComponent<TextElement>()!;
        nameText.Wrap = false;
        nameText.Overflow = TextOverflow.Shrink;
        nameText.ShadowColor = new Color(0, 0, 0, 70);
        nameText.ShadowOffset = new Vector2(0, 4);

        var signIn = WidgetFactory.Button(header, "SignIn", LocalizeLanguageManager.GetStringId(AccountTexts.SignIn, LumoSettings.tagAPI), ButtonLook.Primary, 104);
        signIn.Layout().Place(new Vector2(0, 0), new Vector2(300, 104), new Vector2(200, 8));

        var caption = WidgetFactory.Label(header, "Caption", "", HouseStyle.SmallSize, HouseStyle.Card.WithAlpha(210));
        caption.Layout().Place(new Vector2(0, 0), new Vector2(700, 50), new Vector2(204, 116));
        caption.GetComponent<TextElement>()!.Overflow = TextOverflow.Shrink;

        var view = header.AddComponent<MenuHeader>(h =>
        {
            h.greetingView = greeting;
            h.greeting = nameText;
            h.caption = caption.GetComponent<TextElement>();
            h.signIn = signIn;
        });
        foreach (var button in new[] { avatar, greeting, signIn })
            button.GetComponent<Button>()!.Clicked += () =>
            {
                InterfaceSounds.Play(InterfaceSounds.Click);
                view.OpenAccount();
            };
    }

    /// <summary>The player's points and completed levels on a card; tapping it opens the statement.</summary>
    static void PointsCard(SceneObject canvas)
    {
        var card = WidgetFactory.Card(canvas, "Status");
        card.Layout().Place(new Vector2(0.5f, 0), new Vector2(820, 400), new Vector2(0, 620));
        var medal = WidgetFactory.Medal(card, "Medal", 190, HouseStyle.Gold, HouseStyle.GoldDark, WidgetFactory.IconStar);
        medal.Layout().Place(new Vector2(0, 0), new Vector2(190, 190), new Vector2(60, 56));
        var pointsCaption = Localized(WidgetFactory.Label(card, "PointsCaption", "", HouseStyle.SmallSize, HouseStyle.TextMuted, bold: true), PointsCaption);
        pointsCaption.Layout().Place(new Vector2(0, 0), new Vector2(480, 60), new Vector2(290, 60));
        var points = WidgetFactory.Label(card, "Points", "0", 120, HouseStyle.PrimaryDark, bold: true);
        points.Layout().Place(new Vector2(0, 0), new Vector2(480, 140), new Vector2(286, 110));
        points.GetComponent<TextElement>()!.Overflow = TextOverflow.Shrink;

        var divider = WidgetFactory.Panel(card, "Divider", HouseStyle.CardEdge, 3);
        divider.Layout().TopBand(276, 6, 60);
        var levelsCaption = Localized(WidgetFactory.Label(card, "LevelsCaption", "", HouseStyle.BodySize, HouseStyle.Text, bold: true), LevelsCaption);
        levelsCaption.Layout().TopBand(294, 90, 70);
        var levels = WidgetFactory.Label(card, "Levels", "0", HouseStyle.HeadingSize, HouseStyle.PrimaryDark, bold: true, HorizontalAlign.Right);
        levels.Layout().TopBand(294, 90, 70);
        card.AddComponent<PlayerUiManager>(p => p.TXT_UI = [points.GetComponent<TextElement>(), null, levels.GetComponent<TextElement>()]);
        StatementOpener.Attach(card);
    }

    /// <summary>Board tiles drifting around the name.</summary>
    static void Tiles(SceneObject canvas)
    {
        (int Colour, Vector2 Anchor, float Size, float Turn)[] tiles =
        [
            (0, new Vector2(0.09f, 0.17f), 130, -14),
            (3, new Vector2(0.91f, 0.16f), 120, 17),
            (1, new Vector2(0.07f, 0.29f), 100, 11),
            (4, new Vector2(0.93f, 0.3f), 130, -9),
            (2, new Vector2(0.06f, 0.965f), 120, 20),
            (5, new Vector2(0.95f, 0.955f), 110, -17),
        ];
        for (var k = 0; k < tiles.Length; k++)
        {
            var (colour, anchor, size, turn) = tiles[k];
            var tile = WidgetFactory.Group(canvas, "Tile_" + k);
            tile.Layout().Place(anchor, new Vector2(size, size));
            tile.Layout().Pivot = new Vector2(0.5f, 0.5f);
            tile.Layout().Rotation = turn;
            tile.AddComponent<ImageElement>(i =>
            {
                i.SpritePath = KitArt.Plain(colour);
                i.PreserveAspect = true;
                i.BlocksPointer = false;
                i.Color = Color.White.WithAlpha(220);
            });
            var bob = tile.AddComponent<StateAnimation>();
            var seconds = 1.6f + 0.2f * k;
            bob.AddState("Up", [Tween.Move(new Vector2(0, -18), seconds, Ease.QuadInOut)], next: "Down")
                .AddState("Down", [Tween.Move(Vector2.Zero, seconds, Ease.QuadInOut)], next: "Up");
            bob.EntryState = "Up";
        }
    }

    static SceneObject Localized(SceneObject label, int id)
    {
        label.AddComponent<LocalizeSystemComponent>(l => l.stringID = new StringID("Game", id));
        return label;
    }
}
