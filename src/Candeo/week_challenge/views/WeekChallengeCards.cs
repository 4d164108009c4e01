using System.Globalization;
using LumoMedia.DataBase;

namespace LumoMedia.WeekChallenge;

/// <summary>What one day card shows, for either skin of the challenge window.</summary>
public readonly record struct DayCardContent(bool Claimed, bool Current, string DayText, string PointsText);

/// <summary>The card contents both skins share: claimed days show what was credited, later days the configured points.</summary>
public static class WeekChallengeCards
{
    /// <summary>The credited points in claim order ("week_challenge_1" first), whatever order the stored map came in.</summary>
    public static List<int> Rewarded(WeekChallengeUser record) =>
        record.dayPointsReward
            .Select(entry => (Day: ClaimNumber(entry.Key), Points: entry.Value))
            .OrderBy(entry => entry.Day)
            .Select(entry => entry.Points)
            .ToList();

    /// <param name="index">the card, 0 for day 1</param>
    /// <param name="currentDay">the day the next claim unlocks (claims made + 1)</param>
    public static DayCardContent For(int index, int currentDay, IReadOnlyList<int> dayPoints, IReadOnlyList<int> dayPointsRewarded,
        string dayStringFormat, string pointsStringFormat)
    {
        var claimed = index < currentDay - 1;
        var points = claimed ? At(dayPointsRewarded, index) : At(dayPoints, index);
        return new DayCardContent(
            claimed,
            index == currentDay - 1,
            string.Format(CultureInfo.InvariantCulture, dayStringFormat, index + 1),
            points is { } value ? string.Format(CultureInfo.InvariantCulture, pointsStringFormat, value.ToString("00", CultureInfo.InvariantCulture)) : "");
    }

    // A list too short for the card (a damaged record, a short configuration) leaves its points blank.
    static int? At(IReadOnlyList<int> list, int index) => index < list.Count ? list[index] : null;

    static int ClaimNumber(string key) =>
        int.TryParse(key.AsSpan(key.LastIndexOf('_') + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var day) ? day : int.MaxValue;
}
