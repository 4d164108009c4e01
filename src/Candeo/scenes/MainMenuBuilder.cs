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
/// The menu of scene 1 on a canvas of its own over the map: the name among floating tiles, the player's points and
/// completed levels on a card, and the Play button.
/// </summary>
static class MainMenuBuilder
{
    public const string CanvasName = "MenuCanvas";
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

        var title = WidgetFactory.Title(canvas, "Title", "Candeo", 190);
        title.Layout().TopBand(290, 240, 60);
        var tagline = WidgetFactory.Label(canvas, "Tagline", "Combine peças, ganhe pontos\ne troque por prêmios", HouseStyle.BodySize,
            HouseStyle.Card, bold: true, HorizontalAlign.Center);
        tagline.Layout().TopBand(540, 130, 190);
        tagline.GetComponent<TextElement>()!.LineSpacing = 1.2f;

        var card = WidgetFactory.Card(canvas, "Status");
        card.Layout().Place(new Vector2(0.5f, 0), new Vector2(820, 420), new Vector2(0, 760));
        var medal = WidgetFactory.Panel(card, "Medal", HouseStyle.Gold, HouseStyle.RadiusPill);
        medal.Layout().Place(new Vector2(0, 0), new Vector2(190, 190), new Vector2(60, 60));
        var medalImage = medal.GetComponent<ImageElement>()!;
        medalImage.OutlineColor = HouseStyle.GoldDark;
        medalImage.OutlineThickness = 8;
        medalImage.BlocksPointer = false;
        var star = WidgetFactory.Group(medal, "Star");
        star.Layout().Stretch(36);
        star.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = WidgetFactory.IconStar;
            i.Color = HouseStyle.TextOnColor;
            i.BlocksPointer = false;
        });
        var pointsCaption = Localized(WidgetFactory.Label(card, "PointsCaption", "", HouseStyle.SmallSize, HouseStyle.TextMuted, bold: true), PointsCaption);
        pointsCaption.Layout().Place(new Vector2(0, 0), new Vector2(480, 60), new Vector2(290, 64));
        var points = WidgetFactory.Label(card, "Points", "0", 120, HouseStyle.PrimaryDark, bold: true);
        points.Layout().Place(new Vector2(0, 0), new Vector2(480, 140), new Vector2(286, 116));
        points.GetComponent<TextElement>()!.Overflow = TextOverflow.Shrink;

        var divider = WidgetFactory.Panel(card, "Divider", HouseStyle.CardEdge, 3);
        divider.Layout().TopBand(290, 6, 60);
        var levelsCaption = Localized(WidgetFactory.Label(card, "LevelsCaption", "", HouseStyle.BodySize, HouseStyle.Text, bold: true), LevelsCaption);
        levelsCaption.Layout().TopBand(310, 90, 70);
        var levels = WidgetFactory.Label(card, "Levels", "0", HouseStyle.HeadingSize, HouseStyle.PrimaryDark, bold: true, HorizontalAlign.Right);
        levels.Layout().TopBand(310, 90, 70);
        card.AddComponent<PlayerUiManager>(p => p.TXT_UI = [points.GetComponent<TextElement>(), null, levels.GetComponent<TextElement>()]);

        var play = WidgetFactory.Button(canvas, "Play", "", ButtonLook.Primary, 180);
        play.Layout().Place(new Vector2(0.5f, 0), new Vector2(680, 180), new Vector2(0, 1330));
        var pulse = play.AddComponent<StateAnimation>();
        pulse.AddState("Grow", [Tween.ScaleTo(1.04f, 0.9f, Ease.QuadInOut, from: 1)], next: "Shrink")
            .AddState("Shrink", [Tween.ScaleTo(1, 0.9f, Ease.QuadInOut)], next: "Grow");
        pulse.EntryState = "Grow";
        var note = WidgetFactory.Label(canvas, "Note", "Seus pontos ficam guardados na sua conta.", HouseStyle.SmallSize,
            HouseStyle.Card.WithAlpha(200), align: HorizontalAlign.Center);
        note.Layout().TopBand(1570, 70, 120);

        PromotionButton.Build(canvas);

        var menu = canvas.AddComponent<MainMenu>(m =>
        {
            m.group = group;
            m.map = map;
        });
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

    /// <summary>Board tiles drifting around the name.</summary>
    static void Tiles(SceneObject canvas)
    {
        (int Colour, Vector2 Anchor, float Size, float Turn)[] tiles =
        [
            (0, new Vector2(0.12f, 0.07f), 150, -14),
            (3, new Vector2(0.88f, 0.1f), 130, 17),
            (1, new Vector2(0.08f, 0.3f), 110, 11),
            (4, new Vector2(0.93f, 0.31f), 150, -9),
            (2, new Vector2(0.1f, 0.84f), 140, 20),
            (5, new Vector2(0.9f, 0.86f), 120, -17),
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
