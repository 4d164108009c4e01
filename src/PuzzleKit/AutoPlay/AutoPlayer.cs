using Candeo.PuzzleKit.Board;
using Candeo.PuzzleKit.Game;
using Candeo.PuzzleKit.Levels;

namespace Candeo.PuzzleKit.AutoPlay;

/// <summary>
/// Picks a strong move: every available move is tried on a copy of the game and valued by the progress it makes
/// towards the open goals (and the special tiles it leaves); the best few are looked at one move further.
/// Trials use their own refills, so the player never sees the tiles that will really drop in. A weaker setting
/// (<see cref="Weak"/>) stands for a new player: no looking ahead, and now and then just any move that matches.
/// </summary>
public sealed class AutoPlayer
{
    private const double GoalWeight = 10_000;
    private const double LookaheadWeight = 0.7;

    /// <summary>How often, in thousandths, the weaker setting plays any matching move instead of the best one.</summary>
    public const int WeakMistakes = 250;

    private readonly long _seed;
    private readonly int _lookahead;
    private readonly int _mistakes;

    /// <param name="seed">Seeds the trial refills and the mistakes; the same seed and game give the same choices.</param>
    /// <param name="lookahead">How many of the best moves are looked at one move further (0 for plain greedy).</param>
    /// <param name="mistakesPerMille">How often any available move is played instead of the chosen one.</param>
    public AutoPlayer(long seed, int lookahead = 3, int mistakesPerMille = 0)
    {
        _seed = seed;
        _lookahead = lookahead;
        _mistakes = Math.Clamp(mistakesPerMille, 0, 1000);
    }

    /// <summary>A fair new player: greedy, and one move in four any move that matches.</summary>
    public static AutoPlayer Weak(long seed) => new(seed, lookahead: 0, mistakesPerMille: WeakMistakes);

    public Move? ChooseMove(LevelGame game)
    {
        if (game.Status != LevelStatus.Playing) return null;
        var moves = MoveFinder.FindAll(game.Board);
        if (moves.Count == 0) return null;
        var trialSeed = SeededRandom.Mix(_seed, game.MovesMade);
        if (_mistakes > 0)
        {
            var slip = new SeededRandom(SeededRandom.Mix(trialSeed, 7));
            if (slip.Next(1000) < _mistakes) return moves[slip.Next(moves.Count)];
        }
        var valued = new List<(Move Move, double Value, LevelGame After)>(moves.Count);
        foreach (var move in moves)
        {
            var after = game.CopyForTrial(trialSeed);
            after.Swap(move.From, move.To);
            valued.Add((move, Value(game, after), after));
        }
        // Best first; equal values keep board order, so choices never depend on the sort algorithm.
        valued = valued.Select((v, i) => (v, i)).OrderByDescending(x => x.v.Value).ThenBy(x => x.i).Select(x => x.v).ToList();
        if (_lookahead <= 0 || valued[0].After.Status != LevelStatus.Playing) return valued[0].Move;

        var best = valued[0].Move;
        var bestValue = double.MinValue;
        foreach (var (move, value, after) in valued.Take(_lookahead))
        {
            var total = value;
            if (after.Status == LevelStatus.Playing) total += LookaheadWeight * BestNext(after, SeededRandom.Mix(trialSeed, 1));
            if (total > bestValue)
            {
                best = move;
                bestValue = total;
            }
        }
        return best;
    }

    /// <summary>Plays a level to its end and reports how it went.</summary>
    public AutoPlayResult Play(Level level, long seed)
    {
        var game = LevelGame.Start(level, seed, recordEvents: false);
        while (game.Status == LevelStatus.Playing)
        {
            var move = ChooseMove(game);
            if (move == null) break;
            game.Swap(move.Value.From, move.Value.To);
        }
        return new AutoPlayResult(game.Status, game.Score, game.MovesMade, game.MovesLeft, game.Stars, game.Problem);
    }

    private static double BestNext(LevelGame game, long seed)
    {
        var best = 0.0;
        foreach (var move in MoveFinder.FindAll(game.Board))
        {
            var after = game.CopyForTrial(seed);
            after.Swap(move.From, move.To);
            best = Math.Max(best, Value(game, after));
        }
        return best;
    }

    /// <summary>How much better <paramref name="after"/> is than <paramref name="before"/>.</summary>
    private static double Value(LevelGame before, LevelGame after)
    {
        if (after.Status == LevelStatus.Won) return 1e9 + after.MovesLeft * 1e6 + after.Score;
        if (after.Status == LevelStatus.Unplayable) return -1e9;
        var value = 0.0;
        for (var k = 0; k < before.Goals.Count; k++)
        {
            var goal = before.Goals[k];
            if (goal.IsMet) continue;
            var gained = after.Goals[k].Current - goal.Current;
            // Progress counts against the whole goal and, more so, against what is left of it.
            value += GoalWeight * gained / goal.Target + GoalWeight * gained / goal.Remaining;
        }
        value += SpecialsValue(after.Board) - SpecialsValue(before.Board);
        value += (after.Score - before.Score) * 0.5;
        return value;
    }

    private static double SpecialsValue(GameBoard board)
    {
        var value = 0.0;
        for (var i = 0; i < board.Count; i++)
            value += board[i].Special switch
            {
                SpecialKind.StripedRow or SpecialKind.StripedColumn => 900,
                SpecialKind.Area => 1200,
                SpecialKind.ColourBomb => 2500,
                _ => 0,
            };
        return value;
    }
}
