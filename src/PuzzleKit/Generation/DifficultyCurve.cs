namespace Candeo.PuzzleKit.Generation;

/// <summary>
/// How hard level n should feel, in thousandths: a slow rise that flattens out, with a ten-level rhythm on top
/// (a gentle start, a build-up, a breather, and a hard tenth level), so players meet a wall and then relief.
/// Integer arithmetic only, so every machine generates the same levels.
/// </summary>
public static class DifficultyCurve
{
    private static readonly int[] Rhythm = [-90, -50, -10, 30, 70, -60, 0, 60, 110, 180];

    public static int Of(int number)
    {
        var n = Math.Max(1, number);
        var rise = 120 + 620 * n / (n + 260);
        // The rhythm grows in over the first levels so the opening stays gentle.
        var wave = Rhythm[(n - 1) % Rhythm.Length] * Math.Min(n, 40) / 40;
        return Math.Clamp(rise + wave, 30, 970);
    }
}
