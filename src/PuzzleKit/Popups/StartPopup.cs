using Candeo.Engine.Objects;
using Candeo.Engine.UI.Style;
using Candeo.PuzzleKit.Levels;

namespace Candeo.PuzzleKit.Popups;

/// <summary>Before a level: its number and goals; "Jogar" plays it when a life is left, else offers lives.</summary>
public sealed class StartPopup : KitPopup
{
    public const string ObjectName = "StartPopup";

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
        PlaceMessage(120, 70);
        Message.Text = Level.goals.Count == 1 ? "<b>Objetivo</b>" : "<b>Objetivos</b>";
        var goals = Band("GoalBand", 210, 200);
        GoalRow.Build(goals, Level);
        var best = Session.Progress.BestScore(Selected.level);
        var stars = Session.Progress.Stars(Selected.level);
        var note = WidgetFactory.Label(Card, "Best", best > 0 ? $"Seu recorde: {Views.KitText.Number(best)} • {stars} ★" : "Primeira vez neste nível. Boa sorte!",
            HouseStyle.SmallSize, HouseStyle.TextMuted, align: Engine.UI.Text.HorizontalAlign.Center);
        note.Layout().TopBand(430, 60, HouseStyle.CardPadding);
        OnClick(0, Play);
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
