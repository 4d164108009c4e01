namespace Candeo.PuzzleKit;

/// <summary>
/// A small, fully specified random generator (SplitMix64). Boards, refills and generated levels must come out the
/// same on every machine and runtime, so nothing here may depend on the platform's own generator.
/// </summary>
public sealed class SeededRandom
{
    private ulong _state;

    public SeededRandom(long seed) => _state = (ulong)seed;

    public ulong NextUInt64()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number from 0 to <paramref name="maxExclusive"/> - 1.</summary>
    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 0) throw new ArgumentOutOfRangeException(nameof(maxExclusive));
        return (int)(((NextUInt64() >> 32) * (ulong)maxExclusive) >> 32);
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="maxInclusive"/>.</summary>
    public int Range(int min, int maxInclusive) => min + Next(maxInclusive - min + 1);

    /// <summary>True with a chance of <paramref name="perMille"/> in a thousand.</summary>
    public bool Chance(int perMille) => Next(1000) < perMille;

    /// <summary>Combines numbers into one seed, so related streams (level n, play seed k) never overlap.</summary>
    public static long Mix(long a, long b)
    {
        var r = new SeededRandom(a ^ (long)((ulong)b * 0xD6E8FEB86659FD93UL));
        r.NextUInt64();
        return (long)r.NextUInt64();
    }
}
