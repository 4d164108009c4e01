using Candeo.Engine.Logging;
using Candeo.Engine.Settings;

namespace Candeo.PuzzleKit.Session;

/// <summary>The kit's counters in the settings store: a missing, negative or non-number entry reads as its default.</summary>
internal static class StoredCount
{
    public static int Read(SettingsStore store, GameLog log, string key, int fallback, int max = int.MaxValue)
    {
        if (!store.Contains(key))
            return fallback;
        const int NotANumber = int.MinValue;
        var value = store.GetInt(key, NotANumber);
        if (value == NotANumber || value < 0)
        {
            log.Warning($"The stored '{key}' is not a count; reading it as {fallback}");
            return fallback;
        }
        return Math.Min(value, max);
    }
}
