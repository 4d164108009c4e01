namespace LumoMedia.DataBase;

/// <summary>The week challenge of an account: "user_week_challenge/&lt;uid&gt;".</summary>
public class WeekChallengeUser
{
    public int currentChallengeDay;
    public double lastDateReceived;
    public double created_at;
    public double updated_at;
    public Dictionary<string, int> dayPointsReward = new();
}
