using LumoMedia.DataBase;

namespace LumoMedia.WeekChallenge;

public static class WeekChallengeExtensions
{
    /// <summary>A new record with the same values and a map of its own.</summary>
    public static WeekChallengeUser Copy(this WeekChallengeUser weekChallengeUser) => new()
    {
        currentChallengeDay = weekChallengeUser.currentChallengeDay,
        lastDateReceived = weekChallengeUser.lastDateReceived,
        created_at = weekChallengeUser.created_at,
        updated_at = weekChallengeUser.updated_at,
        dayPointsReward = new Dictionary<string, int>(weekChallengeUser.dayPointsReward),
    };
}
