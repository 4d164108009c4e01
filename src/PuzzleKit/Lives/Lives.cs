using System.Globalization;
using Candeo.Engine;
using Candeo.PuzzleKit.Session;

namespace Candeo.PuzzleKit.Lives;

/// <summary>
/// The player's lives ("num_lives", at most <see cref="Max"/>): one comes back every
/// <see cref="RefillSeconds"/> of device time, counted from "lives_next_at" (the device time of the next one, in
/// Unix seconds), also while the game is closed.
/// </summary>
public sealed class Lives(GameRuntime runtime, Func<DateTimeOffset> clock)
{
    public const int Max = 5;
    public const int RefillSeconds = 30 * 60;
    public const string CountKey = "num_lives";
    public const string NextAtKey = "lives_next_at";

    /// <summary>Lives now, after adding those that came back.</summary>
    public int Count
    {
        get
        {
            Refresh();
            return Stored;
        }
    }

    public bool IsFull => Count >= Max;

    /// <summary>Time until the next life comes back; null when full.</summary>
    public TimeSpan? UntilNext
    {
        get
        {
            Refresh();
            if (Stored >= Max || NextAt is not { } next)
                return null;
            var left = next - clock();
            return left < TimeSpan.Zero ? TimeSpan.Zero : left;
        }
    }

    /// <summary>"29:59" until the next life, or null when full.</summary>
    public string? Countdown => UntilNext is { } left ? $"{(int)left.TotalMinutes:00}:{left.Seconds:00}" : null;

    /// <summary>Takes a life (leaving a level, or giving up a lost one); false when none was left.</summary>
    public bool TakeOne()
    {
        var count = Count;
        if (count <= 0)
            return false;
        if (count >= Max)
            SetNextAt(clock().AddSeconds(RefillSeconds));
        runtime.Settings.SetInt(CountKey, count - 1);
        runtime.Settings.Save();
        return true;
    }

    /// <summary>Fills every life (the reward of a video).</summary>
    public void Refill()
    {
        runtime.Settings.SetInt(CountKey, Max);
        runtime.Settings.Remove(NextAtKey);
        runtime.Settings.Save();
    }

    int Stored => StoredCount.Read(runtime.Settings, runtime.Log, CountKey, Max, Max);

    DateTimeOffset? NextAt =>
        long.TryParse(runtime.Settings.GetString(NextAtKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds)
            ? DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(seconds, 0, 253402300799))
            : null;

    void Refresh()
    {
        var count = Stored;
        if (count >= Max)
        {
            if (runtime.Settings.Contains(NextAtKey))
                runtime.Settings.Remove(NextAtKey);
            return;
        }
        var now = clock();
        var next = NextAt;
        // No time kept, or one further away than a whole refill (the clock was turned back): count from now.
        if (next is null || next.Value > now.AddSeconds(RefillSeconds))
        {
            SetNextAt(now.AddSeconds(RefillSeconds));
            return;
        }
        if (now < next.Value)
            return;
        var gained = 1 + (int)Math.Min(Max, (now - next.Value).TotalSeconds / RefillSeconds);
        count = Math.Min(Max, count + gained);
        runtime.Settings.SetInt(CountKey, count);
        if (count >= Max)
            runtime.Settings.Remove(NextAtKey);
        else
            SetNextAt(next.Value.AddSeconds((double)gained * RefillSeconds));
    }

    void SetNextAt(DateTimeOffset at) =>
        runtime.Settings.SetString(NextAtKey, at.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
}
