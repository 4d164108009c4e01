namespace LumoMedia.WeekChallenge;

/// <summary>Points per day authored in the asset itself.</summary>
public sealed class WeekChallengeLocalSettings : WeekChallengeSettings
{
    public List<int> dayPoints = new();

    public override List<int> GetDayPointsList() => new(dayPoints);
}
