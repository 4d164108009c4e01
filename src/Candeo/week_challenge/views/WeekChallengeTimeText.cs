using System.Globalization;

namespace LumoMedia.WeekChallenge;

/// <summary>How the time left is written: two-digit hours, minutes and seconds ("05:07:09").</summary>
public static class WeekChallengeTimeText
{
    /// <summary>
    /// Whole seconds are rounded up, as countdowns are read: the last second before a claim unlocks shows
    /// 00:00:01, never 00:00:00 while still locked. The span is below a day, so 23:59:59 is the most it shows.
    /// </summary>
    public static string Format(TimeSpan left)
    {
        var seconds = Math.Clamp((long)Math.Ceiling(left.TotalSeconds), 0, MostSeconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    const long MostSeconds = 24 * 3600 - 1;
}
