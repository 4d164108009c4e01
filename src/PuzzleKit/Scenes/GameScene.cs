using System.Numerics;
using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.Scenes;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using Candeo.PuzzleKit.Popups;
using Candeo.PuzzleKit.Session;
using Candeo.PuzzleKit.Views;

namespace Candeo.PuzzleKit.Scenes;

/// <summary>
/// The board scene: the back button (leaving costs a life) and settings at the top, the card with moves, goals,
/// score and stars, the board, and the boosters under it. "Match" carries the <see cref="MatchController"/>.
/// </summary>
public static class GameScene
{
    public const string CanvasName = "GameCanvas";

    public static void Build(Scene scene)
    {
        var runtime = GameRuntime.Current;
        var session = KitSession.Of(runtime);
        runtime.Background = HouseStyle.NightDark;
        var canvas = WidgetFactory.Canvas(CanvasName, 10);
        ColumnSides.Add(canvas);
        SceneBackdrop.Build(canvas);

        var back = RoundButton(canvas, "Back", "Back", ButtonLook.Secondary, new Vector2(0, 0), new Vector2(40, 44));
        var gear = RoundButton(canvas, "Settings", "Gear", ButtonLook.Secondary, new Vector2(1, 0), new Vector2(-40, 44));
        gear.GetComponent<Button>()!.Clicked += () =>
        {
            session.Sounds.Button();
            SettingsPopup.OpenInLevel();
        };
        var title = WidgetFactory.Title(canvas, "LevelTitle", "Nível " + session.SelectedLevel.level, 66);
        title.Layout().TopBand(52, 110, 200);

        var board = WidgetFactory.Group(canvas, "Board");
        var boardRect = board.Layout();
        boardRect.AnchorMin = Vector2.Zero;
        boardRect.AnchorMax = Vector2.One;
        boardRect.SizeDelta = new Vector2(-56, -(540 + 290));
        boardRect.AnchoredPosition = new Vector2(0, (540 - 290) / 2f);
        var background = board.AddComponent<BoardBackground>();
        var layer = WidgetFactory.Group(board, "Tiles");
        layer.Layout().Stretch();
        layer.AddComponent<ClipToRect>();
        var tiles = WidgetFactory.Group(layer, "View");
        tiles.Layout().Stretch();
        var view = tiles.AddComponent<BoardView>();
        var effects = WidgetFactory.Group(board, "Effects");
        effects.Layout().Stretch();
        view.Effects = effects.AddComponent<BoardEffects>();
        background.View = view;

        var match = new SceneObject("Match", canvas).AddComponent<MatchController>(m => m.View = view);
        back.GetComponent<Button>()!.Clicked += () => match.AskToLeave();
        var score = Hud(canvas, match);
        view.Effects.ScoreTarget = () => score.LayoutRect is { LayoutFrame: >= 0 } rect ? rect.Rect.Center : null;
        var bar = BoosterBar.Build(canvas, match);
        bar.Layout().Place(new Vector2(0.5f, 1), new Vector2(900, 200), new Vector2(0, -56));
        session.Options.GameSceneAddOns?.Invoke(scene);
    }

    /// <summary>Builds the card; returns the score text, where points fly to.</summary>
    static TextElement Hud(SceneObject canvas, MatchController match)
    {
        var card = WidgetFactory.Card(canvas, "Hud");
        card.Layout().TopBand(190, 320, 28);

        var movesBadge = WidgetFactory.Panel(card, "MovesBadge", HouseStyle.Primary, HouseStyle.RadiusLarge);
        movesBadge.Layout().Place(new Vector2(0, 0), new Vector2(230, 200), new Vector2(28, 24));
        var badge = movesBadge.GetComponent<ImageElement>()!;
        badge.OutlineColor = HouseStyle.PrimaryDark;
        badge.OutlineThickness = 6;
        var movesCaption = WidgetFactory.Label(movesBadge, "Caption", "Movimentos", HouseStyle.CaptionSize, Color.White, bold: true, HorizontalAlign.Center);
        movesCaption.Layout().TopBand(14, 44);
        var moves = WidgetFactory.Title(movesBadge, "Value", "0", 104);
        moves.Layout().TopBand(56, 130);

        var scoreCaption = WidgetFactory.Label(card, "ScoreCaption", "Pontos", HouseStyle.CaptionSize, HouseStyle.TextMuted, bold: true, HorizontalAlign.Right);
        scoreCaption.Layout().Place(new Vector2(1, 0), new Vector2(240, 44), new Vector2(-36, 30));
        var score = WidgetFactory.Label(card, "Score", "0", 64, HouseStyle.PrimaryDark, bold: true, HorizontalAlign.Right);
        score.Layout().Place(new Vector2(1, 0), new Vector2(300, 80), new Vector2(-36, 74));
        score.GetComponent<TextElement>()!.Overflow = TextOverflow.Shrink;

        // What is left of each goal, under a caption that says so.
        var goalCaption = WidgetFactory.Label(card, "GoalCaption", "Faltam", HouseStyle.CaptionSize, HouseStyle.TextMuted, bold: true, HorizontalAlign.Center);
        goalCaption.Layout().Place(new Vector2(0, 0), new Vector2(440, 44), new Vector2(280, 30));
        var goals = WidgetFactory.Group(card, "GoalBand");
        goals.Layout().Place(new Vector2(0, 0), new Vector2(440, 136), new Vector2(280, 72));

        var bar = WidgetFactory.ProgressBar(card, "StarBar", 0);
        var barRect = bar.Layout();
        barRect.AnchorMin = new Vector2(0, 1);
        barRect.AnchorMax = new Vector2(1, 1);
        barRect.Pivot = new Vector2(0.5f, 1);
        barRect.SizeDelta = new Vector2(-(28 + 230 + 40 + 60), 44);
        barRect.AnchoredPosition = new Vector2((28 + 230 + 40 - 60) / 2f, -46);

        card.AddComponent<GameHud>(h =>
        {
            h.Match = match;
            h.Moves = moves.GetComponent<TextElement>()!;
            h.Score = score.GetComponent<TextElement>()!;
            h.StarFill = bar.FindChild("Fill")!.GetComponent<ImageElement>()!;
            h.GoalBand = goals;
            h.StarBar = bar;
        });
        return score.GetComponent<TextElement>()!;
    }

    static SceneObject RoundButton(SceneObject parent, string name, string icon, ButtonLook look, Vector2 anchor, Vector2 position)
    {
        var button = WidgetFactory.Button(parent, name, "", look, 120);
        button.Layout().Place(anchor, new Vector2(120, 120), position);
        var image = WidgetFactory.Group(button.FindChild("Face")!, "Icon");
        image.Layout().Stretch(28);
        image.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = KitArt.Icon(icon);
            i.PreserveAspect = true;
            i.BlocksPointer = false;
        });
        return button;
    }
}
