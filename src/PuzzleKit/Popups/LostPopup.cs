using Candeo.Engine.Objects;
using Candeo.Engine.UI.Widgets;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Scenes;
using Candeo.PuzzleKit.Views;

namespace Candeo.PuzzleKit.Popups;

/// <summary>Out of moves: a rewarded video gives five more and play goes on; giving up costs a life.</summary>
public sealed class LostPopup : KitPopup
{
    public const string ObjectName = "LostPopup";
    public const int ContinueMoves = 5;

    public MatchController Match = null!;

    public static SceneObject Open(MatchController match) =>
        Build<LostPopup>(ObjectName, "Sem movimentos!", "", 760, ["+5 Movimentos", "Desistir"], p => p.Match = match);

    protected override void Opened()
    {
        var game = Match.Game!;
        var open = game.Goals.Where(g => !g.IsMet).Select(g => g.Goal.type switch
        {
            GoalType.score => $"{KitText.Number(g.Remaining)} pontos",
            GoalType.collect => $"{g.Remaining} peças {KitArt.NameOf(g.Goal.colour)}",
            _ => g.Remaining == 1 ? "1 bloqueio" : $"{g.Remaining} bloqueios",
        });
        PlaceMessage(130, 400);
        Message.Text = $"Faltou pouco: <b>{string.Join(", ", open)}</b>.\n\nAssista a um vídeo e ganhe <b>+{ContinueMoves} movimentos</b> para terminar o nível.\n\nSeus pontos: <b>{KitText.Number(Session.Host.PointsToShow())}</b>";
        var more = ButtonAt(0);
        more.Look = ButtonLook.Success;
        VideoBadge.Add(more.SceneObject);
        OnClick(0, () => OfferVideo(() =>
        {
            Close();
            Match.Continue(ContinueMoves);
        }));
        OnClick(1, GiveUp);
        Session.Sounds.Lose();
    }

    protected override void OnCloseButton() => GiveUp();

    void GiveUp()
    {
        Match.End(Port.LevelEnd.GaveUp);
        Session.Lives.TakeOne();
        Close();
        Session.GoToMap();
    }
}
