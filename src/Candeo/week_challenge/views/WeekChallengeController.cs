namespace LumoMedia.WeekChallenge;

/// <summary>Opens the challenge window by itself whenever a claim becomes possible while it exists.</summary>
public sealed class WeekChallengeController : WeekChallengeControllerBase
{
    public LocalizeTag localizeTag = new("API");

    public override void WeekChallengeAvaliableState() => WeekChallengeManager.SetWindowWeekChallenge(localizeTag);
}
