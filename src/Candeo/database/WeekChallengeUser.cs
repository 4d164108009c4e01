using System.Text.Json.Serialization;

namespace LumoMedia.DataBase;

/// <summary>
/// The week challenge of an account: "user_week_challenge/&lt;uid&gt;". The claim count and the time of the last
/// claim decide the state, so a stored record without them does not read (rather than reading as a fresh one).
/// </summary>
public class WeekChallengeUser
{
    /// <summary>Claims made so far, 0 to 7.</summary>
    [JsonRequired]
    public int currentChallengeDay;

    /// <summary>Server time of the last claim in milliseconds; 0 before the first.</summary>
    [JsonRequired]
    public double lastDateReceived;

    public double created_at;
    public double updated_at;

    /// <summary>The points credited per claim, under the claim's statement key ("week_challenge_3").</summary>
    public Dictionary<string, int> dayPointsReward = new();

    public WeekChallengeUser()
    {
    }

    public WeekChallengeUser(int currentChallengeDay, double created_at)
    {
        this.currentChallengeDay = currentChallengeDay;
        this.created_at = created_at;
    }

    public WeekChallengeUser SetUpdatedAt(double timestamp)
    {
        updated_at = timestamp;
        return this;
    }

    public WeekChallengeUser SetLastDateReceived(double timestamp)
    {
        lastDateReceived = timestamp;
        return this;
    }

    public DateTime GetLastDateReceived() => LumoUtility.TimestampToDateTime(lastDateReceived);

    /// <summary>Stores the points of a claim under its statement key, replacing an earlier entry.</summary>
    public void AddDayPoints(SaveWeekChallengePoints saveWeekChallengePoints) =>
        dayPointsReward[saveWeekChallengePoints.key] = saveWeekChallengePoints.points;
}
