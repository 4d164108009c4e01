using Candeo.PuzzleKit.Levels;

namespace Candeo.PuzzleKit.Generation;

/// <summary>
/// Generates level n deterministically: the same number always gives the same level. A draft that the automatic
/// player finds too hard is redrawn lighter, one it finds too easy heavier.
/// </summary>
public static class LevelGenerator
{
    private const long Seed = 0x43616E64656F4C76;
    private const int Attempts = 10;

    public sealed record Generated(Level Level, int Difficulty, int CheckWins, int Attempts);

    public static Generated Generate(int number)
    {
        if (number < 1) throw new ArgumentOutOfRangeException(nameof(number), "levels are numbered from 1");
        var difficulty = DifficultyCurve.Of(number);
        var random = new SeededRandom(SeededRandom.Mix(Seed, number));
        var load = 1000;
        for (var attempt = 1; attempt <= Attempts; attempt++)
        {
            var (draft, plan) = LevelDesigner.Design(number, difficulty, load, random);
            var outcome = LevelTuner.Tune(draft, plan, difficulty, random);
            switch (outcome.Verdict)
            {
                case LevelTuner.Verdict.Ready:
                    return new Generated(outcome.Level!, difficulty, outcome.CheckWins, attempt);
                case LevelTuner.Verdict.TooHard:
                    load = Math.Max(250, load * 3 / 4);
                    break;
                default:
                    load = Math.Min(4000, load * 3 / 2);
                    break;
            }
        }
        throw new InvalidOperationException($"level {number}: no draft in {Attempts} attempts was winnable");
    }

    /// <summary>Of how many check games a level must win to count as winnable, and how many there are.</summary>
    public const int ChecksToWin = LevelTuner.ChecksToWin;
    public const int CheckGames = LevelTuner.CheckSeeds;

    /// <summary>How many of the check games the automatic player wins within the level's move limit.</summary>
    public static int CheckWins(Level level) => LevelTuner.Checks(level).Count(r => r.Won);

    /// <summary>Levels 1 to <paramref name="count"/>, generated in parallel; the result does not depend on the threads.</summary>
    public static Generated[] GenerateAll(int count, Action<Generated>? done = null)
    {
        var levels = new Generated[count];
        Parallel.For(0, count, i =>
        {
            levels[i] = Generate(i + 1);
            done?.Invoke(levels[i]);
        });
        return levels;
    }
}
