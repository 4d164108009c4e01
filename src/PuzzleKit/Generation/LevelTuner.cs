using Candeo.PuzzleKit.AutoPlay;
using Candeo.PuzzleKit.Board;
using Candeo.PuzzleKit.Levels;

namespace Candeo.PuzzleKit.Generation;

/// <summary>
/// Sets a drafted level's move limit (or score goal) and star scores from automatic play, then checks it on seeds
/// the tuning never saw: the level passes when the automatic player wins at least <see cref="ChecksToWin"/> of
/// <see cref="CheckSeeds"/> games within the limit, and easier levels must win more of them (see
/// <see cref="WinsNeeded"/>). Tuning plays greedily without looking ahead, like a casual player, so the limits
/// leave people room; the checks use the full automatic player. The first levels teach rather than test: there the
/// automatic player at its weaker setting must also win every game, even with fewer moves than the level gives.
/// </summary>
internal static class LevelTuner
{
    public const int TuningSeeds = 10;
    public const int CheckSeeds = 5;
    public const int ChecksToWin = 3;
    public const int MinMoves = 10;
    public const int MaxMoves = 40;
    private const int MoveCap = 120;
    private const int Retunes = 6;

    public enum Verdict { Ready, TooHard, TooEasy }

    public sealed record Outcome(Verdict Verdict, Level? Level, int CheckWins, int MedianMovesNeeded);

    /// <summary>Check games a level of this difficulty must win: all of them for easy levels, three for hard ones.</summary>
    public static int WinsNeeded(int difficulty) => difficulty < 250 ? CheckSeeds : difficulty < 500 ? ChecksToWin + 1 : ChecksToWin;

    public static long TuningSeed(int number, int k) => SeededRandom.Mix(number, 1000 + k);

    public static long CheckSeed(int number, int k) => SeededRandom.Mix(number, 2000 + k);

    public static Outcome Tune(Level draft, LevelDesigner.Plan plan, int difficulty, SeededRandom random) =>
        plan == LevelDesigner.Plan.Score ? TuneScore(draft, difficulty, random) : TuneGoals(draft, difficulty);

    /// <summary>Goal levels: the limit follows the moves the player needed, with less slack as levels get harder.</summary>
    private static Outcome TuneGoals(Level draft, int difficulty)
    {
        var trial = draft.Copy();
        trial.moves = MoveCap;
        trial.starScores = [1, 2, 3];
        var runs = Enumerable.Range(0, TuningSeeds).Select(k => PlayCasually(trial, TuningSeed(draft.id, k))).ToList();
        var won = runs.Where(r => r.Won).ToList();
        if (won.Count < TuningSeeds * 8 / 10) return new Outcome(Verdict.TooHard, null, 0, MoveCap);
        var needed = won.Select(r => r.MovesMade).Order().ToList();
        var median = Quantile(needed, 500);
        if (median > MaxMoves * 4 / 5) return new Outcome(Verdict.TooHard, null, 0, median);
        if (median < 6) return new Outcome(Verdict.TooEasy, null, 0, median);

        var level = draft.Copy();
        var slack = 250 - 220 * difficulty / 1000;
        var basis = Quantile(needed, 900 - 450 * difficulty / 1000);
        level.moves = Math.Clamp((basis * (1000 + slack) + 999) / 1000, MinMoves, MaxMoves);
        level.starScores = [1, 2, 3];
        for (var attempt = 0; attempt <= Retunes; attempt++)
        {
            var checks = Checks(level);
            var wins = checks.Count(r => r.Won);
            if (wins >= WinsNeeded(difficulty) && GentleEnough(level, GentleMargin))
            {
                // The same seed takes the same path under any limit it fits in, so the tuning games tell what
                // they would have scored under this limit: their score before the bonus plus the bonus for the rest.
                var finals = won.Where(r => r.MovesMade <= level.moves)
                    .Select(r => r.Score - r.MovesLeft * Scoring.PerMoveLeft + (level.moves - r.MovesMade) * Scoring.PerMoveLeft)
                    .Concat(checks.Where(r => r.Won).Select(r => r.Score))
                    .ToList();
                level.starScores = StarScores(finals, GoalFloor(level));
                return new Outcome(Verdict.Ready, level, wins, median);
            }
            if (level.moves >= MaxMoves) break;
            level.moves = Math.Min(MaxMoves, level.moves + Math.Max(1, level.moves / 8));
        }
        return new Outcome(Verdict.TooHard, null, 0, median);
    }

    /// <summary>Score levels: a fixed number of moves, and a target most plays of them reach.</summary>
    private static Outcome TuneScore(Level draft, int difficulty, SeededRandom random)
    {
        var moves = random.Range(15, 22) + difficulty / 200;
        var trial = draft.Copy();
        trial.moves = moves;
        trial.goals = [LevelGoal.Score(int.MaxValue / 2)];
        trial.starScores = [1, 2, 3];
        var scores = Enumerable.Range(0, TuningSeeds).Select(k => PlayCasually(trial, TuningSeed(draft.id, k)).Score).Order().ToList();

        var level = draft.Copy();
        level.moves = moves;
        var target = LevelDesigner.RoundTo(Quantile(scores, 50 + 550 * difficulty / 1000), 50);
        for (var attempt = 0; attempt <= Retunes && target >= 100; attempt++)
        {
            level.goals = [LevelGoal.Score(target)];
            level.starScores = [target, target + 1, target + 2];
            var checks = Checks(level);
            var wins = checks.Count(r => r.Won);
            if (wins >= WinsNeeded(difficulty) && GentleEnough(level, margin: 0))
            {
                var finals = Enumerable.Range(0, TuningSeeds).Select(k => PlayCasually(level, TuningSeed(draft.id, k)))
                    .Concat(checks).Where(r => r.Won).Select(r => r.Score).ToList();
                level.starScores = StarScores(finals, target, firstIsTarget: true);
                return new Outcome(Verdict.Ready, level, wins, moves);
            }
            target = LevelDesigner.RoundTo(target * 92 / 100, 50);
        }
        return new Outcome(Verdict.TooHard, null, 0, moves);
    }

    /// <summary>
    /// A first level is tried on this many games of the weaker player and must win them all, a goal level even with
    /// <see cref="GentleMargin"/> moves fewer than it gives: a wide margin, so it holds on seeds never tried.
    /// </summary>
    public const int GentleSeeds = 30;
    public const int GentleMargin = 2;

    public static long GentleSeed(int number, int k) => SeededRandom.Mix(number, 4000 + k);

    /// <summary>Beyond the first levels, always; among them, when the weaker player wins every game, <paramref name="margin"/> moves short.</summary>
    private static bool GentleEnough(Level level, int margin)
    {
        if (level.id > WinCurve.GentleLevels) return true;
        var shorter = level.Copy();
        shorter.moves = Math.Max(1, level.moves - margin);
        return Enumerable.Range(0, GentleSeeds).All(k => AutoPlayer.Weak(GentleSeed(level.id, k)).Play(shorter, GentleSeed(level.id, k)).Won);
    }

    public static List<AutoPlayResult> Checks(Level level) =>
        Enumerable.Range(0, CheckSeeds).Select(k => Play(level, CheckSeed(level.id, k))).ToList();

    public static AutoPlayResult Play(Level level, long seed) => new AutoPlayer(seed).Play(level, seed);

    private static AutoPlayResult PlayCasually(Level level, long seed) => new AutoPlayer(seed, lookahead: 0).Play(level, seed);

    /// <summary>
    /// One star for any win (at most what the goals alone must earn), two for a typical win, three for a strong one.
    /// </summary>
    private static int[] StarScores(List<int> wonFinals, int floor, bool firstIsTarget = false)
    {
        var sorted = wonFinals.Order().ToList();
        var first = firstIsTarget ? floor : Math.Max(50, Math.Min(floor, sorted[0] * 6 / 10) / 50 * 50);
        var second = Math.Max(first + 50, LevelDesigner.RoundTo(Quantile(sorted, 500), 50));
        var third = Math.Max(second + 50, LevelDesigner.RoundTo(Quantile(sorted, 850), 50));
        return [first, second, third];
    }

    /// <summary>The fewest points any win of a goal level earns: its collected tiles and broken blocker layers.</summary>
    private static int GoalFloor(Level level)
    {
        var floor = 0;
        foreach (var goal in level.goals)
            floor += goal.type switch
            {
                GoalType.collect => goal.amount * Scoring.PerTile,
                GoalType.blockers => level.layout.Sum(row => row.Sum(c => LayoutCell.IceLayers(c) + LayoutCell.CrateLayers(c)))
                    * Scoring.PerBlockerLayer,
                _ => 0,
            };
        return Math.Max(50, floor);
    }

    /// <summary>The value at a fraction (in thousandths) of a sorted list.</summary>
    private static int Quantile(List<int> sorted, int perMille) =>
        sorted[Math.Clamp((sorted.Count - 1) * perMille / 1000, 0, sorted.Count - 1)];
}
