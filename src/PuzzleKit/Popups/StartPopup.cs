using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Views;

namespace Candeo.PuzzleKit.Popups;

/// <summary>
/// Before a level: its number and goals, the player's record and stars on it, and whether playing it again earns
/// points; "Jogar" plays it when a life is left, else offers lives.
/// </summary>
public sealed class StartPopup : KitPopup
{
    public const string ObjectName = "StartPopup";
    public const string ReplayNote = "Replay: sem pontos";

    public Level Level = null!;
    public LevelSelected Selected = null!;

    public static SceneObject Open(Level level, LevelSelected selected) =>
        Build<StartPopup>(ObjectName, "Nível " + selected.level, "", 760, ["Jogar"], p =>
        {
            p.Level = level;
            p.Selected = selected;
        });

    protected override void Opened()
    {
        PlaceMessage(110, 70);
        Message.Text = Level.goals.Count == 1 ? "<b>Objetivo</b>" : "<b>Objetivos</b>";
        var goals = Band("GoalBand", 190, 190);
        GoalRow.Build(goals, Level);
        var progress = Session.Progress;
        var best = progress.BestScore(Selected.level);
        if (best > 0)
            Record(best, progress.Stars(Selected.level));
        else
            Note("Best", 400, "Primeira vez neste nível. Boa sorte!");
        if (progress.NextLevel > Selected.level && Session.Host.PointsForWin(Level) == 0)
            ReplayBadge(Card, 470);
        OnClick(0, Play);
    }

    /// <summary>"Seu recorde: 19.900" with the stars earned drawn beside it (pictures, not a glyph the font lacks).</summary>
    void Record(int best, int stars)
    {
        var band = Band("Best", 400, 60);
        var text = WidgetFactory.Label(band, "Text", $"Seu recorde: {KitText.Number(best)}", HouseStyle.SmallSize, HouseStyle.TextMuted,
            bold: true, HorizontalAlign.Right);
        text.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(520, 60), new Vector2(-150, 0));
        for (var k = 0; k < 3; k++)
        {
            var star = WidgetFactory.Group(band, "Star_" + k);
            star.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(56, 56), new Vector2(150 + k * 62, 0));
            var earned = k < stars;
            star.AddComponent<ImageElement>(i =>
            {
                i.SpritePath = KitArt.Star;
                i.Color = earned ? HouseStyle.Gold : KitArt.UnearnedStar;
                i.PreserveAspect = true;
                i.BlocksPointer = false;
            });
        }
    }

    void Note(string name, float top, string text)
    {
        var note = WidgetFactory.Label(Card, name, text, HouseStyle.SmallSize, HouseStyle.TextMuted, align: HorizontalAlign.Center);
        note.Layout().TopBand(top, 60, HouseStyle.CardPadding);
    }

    /// <summary>A sand pill saying a replay earns no points, under the record.</summary>
    public static void ReplayBadge(SceneObject card, float top)
    {
        var pill = WidgetFactory.Panel(card, "Replay", HouseStyle.CardInset, HouseStyle.RadiusPill);
        pill.Layout().Place(new Vector2(0.5f, 0), new Vector2(460, 64), new Vector2(0, top));
        pill.Layout().Pivot = new Vector2(0.5f, 0);
        var image = pill.GetComponent<ImageElement>()!;
        image.OutlineColor = HouseStyle.CardEdge;
        image.OutlineThickness = 3;
        image.BlocksPointer = false;
        var label = WidgetFactory.Label(pill, "Text", ReplayNote, HouseStyle.CaptionSize, HouseStyle.Text, bold: true, HorizontalAlign.Center);
        label.Layout().Stretch();
    }

    void Play()
    {
        if (Session.Lives.Count <= 0)
        {
            BuyLivesPopup.Open(Runtime);
            return;
        }
        Session.SelectedLevel = Selected;
        Close();
        Session.PlaySelected();
    }
}
