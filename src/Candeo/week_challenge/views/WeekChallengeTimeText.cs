using System.Globalization;

namespace LumoMedia.WeekChallenge;

/// <summary>How the time left is written: two-digit hours, minutes and seconds ("05:07:09").</summary>
public static class WeekChallengeTimeText
{
    /// <summary>
    /// Whole seconds are rounded up, as countdowns are read: the last second before a claim unlocks shows
    /// 00:00:01, never 00:00:00 while still locked (and the first instant after a claim 24:00:00).
    /// </summary>
    public static string Format(TimeSpan left)
    {
        var seconds = Math.Max(0, (long)Math.Ceiling(left.TotalSeconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }
}
