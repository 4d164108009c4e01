using System.Diagnostics;
using Candeo.PuzzleKit.Board;
using Candeo.PuzzleKit.Game;
using Candeo.PuzzleKit.Popups;
using Candeo.PuzzleKit.Scenes;

namespace Candeo.App.Journeys.Steps;

/// <summary>
/// On the board, the player makes poor moves again and again until they run out and the kit says so (its lost
/// popup): the topmost move the board offers, leaving special tiles alone, so few tiles fall and little is scored.
/// Fails when the level is won all the same.
/// </summary>
public sealed class RunOutOfMovesStep : JourneyStep
{
    public const double StepSeconds = 90;

    public static readonly StepDefinition Definition = new("run-out-of-moves", "run-out-of-moves",
        "on the board, plays poor moves (the topmost, no special tiles) until no move is left and the lost popup shows; fails when the level is won",
        "run-out-of-moves", args => new RunOutOfMovesStep());

    public override void Run(JourneyContext context)
    {
        var runtime = context.Runtime;
        var clock = Stopwatch.StartNew();
        var moves = 0;
        while (runtime.Objects.FindComponent<LostPopup>() is not { IsClosing: false })
        {
            if (runtime.Objects.FindComponent<WonPopup>() is not null)
                throw new StepFailedException($"the level was won after {moves} moves");
            if (clock.Elapsed.TotalSeconds > StepSeconds)
                throw new StepFailedException(runtime.Objects.FindComponent<MatchController>() is null
                    ? "no board is on screen"
                    : $"the moves did not run out within {StepSeconds} s ({moves} made)");
            if (runtime.Objects.FindComponent<MatchController>() is { IsReady: true, Game: { } game } match
                && Poorest(game) is { } move && match.TrySwap(move.From, move.To))
                moves++;
            context.Frame();
        }
        context.Note($"the moves ran out after {moves} moves");
    }

    static Move? Poorest(LevelGame game)
    {
        var moves = game.AvailableMoves();
        var plain = moves.Where(m => !game.Board.TileAt(m.From).IsSpecial && !game.Board.TileAt(m.To).IsSpecial).ToList();
        var choices = plain.Count > 0 ? plain : moves.ToList();
        return choices.Count == 0 ? null : choices.MinBy(m => Math.Max(m.From.Row, m.To.Row));
    }
}
