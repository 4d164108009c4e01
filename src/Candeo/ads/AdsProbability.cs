using Candeo;

namespace Ads;

/// <summary>
/// Whether an interstitial shows at a game moment: a probability per moment ("winLevel", "loseGame", "levelMap"),
/// and a default for the moments the map lacks.
/// </summary>
public sealed class AdsProbability
{
    static AdsProbability() => StaticState.Register(() => clock = TimeProvider.System);

    /// <summary>The wall clock whose millisecond seeds each draw; tests set their own.</summary>
    public static TimeProvider clock = TimeProvider.System;

    public readonly IReadOnlyDictionary<string, float> dictionaryProbability;
    public float defaultProbability;

    public AdsProbability(float defaultProbability) : this(new Dictionary<string, float>(), defaultProbability)
    {
    }

    /// <summary>Uses <paramref name="probability"/> itself, not a copy.</summary>
    public AdsProbability(IReadOnlyDictionary<string, float> probability, float defaultProbability)
    {
        dictionaryProbability = probability;
        this.defaultProbability = defaultProbability;
    }

    public float GetProbability(string probabilityKey) =>
        dictionaryProbability.TryGetValue(probabilityKey, out var probability) ? probability : defaultProbability;

    public float GetProbability() => defaultProbability;

    public bool IsShowAd(string probabilityKey) => Draw() <= GetProbability(probabilityKey);

    public bool IsShowAd() => Draw() <= GetProbability();

    /// <summary>
    /// A number from 0 to 1, both ends included, from a generator seeded again with the wall clock's millisecond
    /// (0 to 999) before every draw: two draws in the same millisecond give the same number.
    /// </summary>
    public static float Draw() => Draw(clock.GetLocalNow().Millisecond);

    public static float Draw(int millisecond) => new Random(millisecond).Next(0, int.MaxValue) / (float)(int.MaxValue - 1);
}
