using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using Candeo.PuzzleKit.Game;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Scenes;
using Candeo.PuzzleKit.Views;

namespace Candeo.PuzzleKit.Popups;

/// <summary>
/// Out of moves: a rewarded video gives five more and play goes on; "Tentar de novo" plays the level again from the
/// start and "Desistir" goes back to the map, each costing a life. What is said fits how close the player came.
/// </summary>
public sealed class LostPopup : KitPopup
{
    public const string ObjectName = "LostPopup";
    public const int ContinueMoves = 5;

    public MatchController Match = null!;

    public static SceneObject Open(MatchController match) =>
        Build<LostPopup>(ObjectName, "Sem movimentos!", "", 900, ["Tentar de novo", "Desistir"], p => p.Match = match);

    protected override void Opened()
    {
        var game = Match.Game!;
        PlaceMessage(120, 380);
        Message.Text = $"{HowClose(game.Goals)}\n\nAssista a um vídeo e ganhe <b>+{ContinueMoves} movimentos</b> para terminar o nível.\n\nSeus pontos: <b>{KitText.Number(Session.Host.PointsToShow())}</b>";

        // The video on a row of its own, so its camera has room; the level's two ways out under it.
        var more = WidgetFactory.Button(Card, "More", $"+{ContinueMoves} movimentos", ButtonLook.Success);
        var rect = more.Layout();
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-2 * HouseStyle.CardPadding, HouseStyle.ButtonHeight);
        rect.AnchoredPosition = new Vector2(0, -(HouseStyle.CardPadding + HouseStyle.ButtonHeight + HouseStyle.SpaceM));
        VideoBadge.Add(more);
        var video = more.GetComponent<Button>()!;
        video.Clicked += () => Press(() => OfferVideo(() =>
        {
            Close();
            Match.Continue(ContinueMoves);
        }));
        OnClick(0, TryAgain);
        OnClick(1, GiveUp);
        ButtonAt(1).Look = ButtonLook.Secondary;
        Session.Sounds.Lose();
    }

    protected override void OnCloseButton() => GiveUp();

    /// <summary>
    /// Near misses say so; a long way off says what is left without pretending it was close. Closeness is the
    /// least done share of the goals still open.
    /// </summary>
    public static string HowClose(IReadOnlyList<GoalProgress> goals)
    {
        var open = goals.Where(g => !g.IsMet).ToList();
        var left = string.Join(", ", open.Select(g => g.Goal.type switch
        {
            GoalType.score => $"{KitText.Number(g.Remaining)} pontos",
            GoalType.collect => KitArt.Pieces(g.Remaining, g.Goal.colour),
            _ => g.Remaining == 1 ? "1 bloqueio" : $"{g.Remaining} bloqueios",
        }));
        var done = open.Count == 0 ? 1 : open.Min(g => g.Target <= 0 ? 1 : 1 - g.Remaining / (float)g.Target);
        return done switch
        {
            >= 0.9f => $"Faltou muito pouco: <b>{left}</b>!",
            >= 0.65f => $"Faltou pouco: <b>{left}</b>.",
            _ => $"Ainda faltam <b>{left}</b>. Você consegue!",
        };
    }

    void TryAgain()
    {
        Match.End(Port.LevelEnd.GaveUp);
        Session.Lives.TakeOne();
        Close();
        if (Session.Lives.Count > 0)
        {
            Session.PlaySelected();
            return;
        }
        Session.Notice = "Sem vidas para tentar de novo. Espere uma vida nova ou assista a um vídeo.";
        Session.GoToMap();
    }

    void GiveUp()
    {
        Match.End(Port.LevelEnd.GaveUp);
        Session.Lives.TakeOne();
        Close();
        Session.GoToMap();
    }
}
