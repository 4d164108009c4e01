using Candeo.PuzzleKit.AutoPlay;
using Candeo.PuzzleKit.Levels;

namespace Candeo.PuzzleKit.Generation;

/// <summary>
/// How winnable a stretch of levels is for a new player: each level played by the automatic player at its weaker
/// setting (<see cref="AutoPlayer.Weak"/>) and at full strength, on seeds neither the tuning nor the generator's
/// checks use.
/// </summary>
public static class WinCurve
{
    public const int Seeds = 5;

    /// <summary>Levels up to this number teach rather than test: the weaker player wins them in <see cref="GentleWins"/> of <see cref="Seeds"/> games.</summary>
    public const int GentleLevels = 10;
    public const int GentleWins = 4;

    public sealed record Row(int Level, int WeakWins, int FullWins, int Games, int Moves, double WeakMovesLeft);

    public static long Seed(int level, int k) => SeededRandom.Mix(level, 3000 + k);

    public static Row Measure(Level level, int seeds = Seeds)
    {
        var weak = Enumerable.Range(0, seeds).Select(k => AutoPlayer.Weak(Seed(level.id, k)).Play(level, Seed(level.id, k))).ToList();
        var full = Enumerable.Range(0, seeds).Count(k => new AutoPlayer(Seed(level.id, k)).Play(level, Seed(level.id, k)).Won);
        var won = weak.Where(r => r.Won).ToList();
        return new Row(level.id, won.Count, full, seeds, level.moves, won.Count == 0 ? 0 : won.Average(r => r.MovesLeft));
    }
}
