namespace LumoMedia.WeekChallenge;

/// <summary>
/// The challenge button with its line of text: hidden while nobody is signed in, then the invitation to claim, the
/// countdown to the next claim, or the completion message. Hidden, it keeps following the state.
/// </summary>
public sealed class SimpleWeekChallengeTimerView : WeekChallengeTimerView
{
    public string messageAvaliableChallenge = "";
    public string messageOnCompleteChallenge = "";

    public override void WeekChallengeNoneState() => SceneObject.SetActive(false);

    /// <summary>Shows the time left at once rather than the previous message until the first tick.</summary>
    public override void WeekChallengeNotAvaliableState()
    {
        SceneObject.SetActive(true);
        UpdateWeekTime(WeekChallengeManager.GetTimeToNextReawrd());
    }

    public override void WeekChallengeAvaliableState() => Show(messageAvaliableChallenge);

    public override void WeekChallengeCompletedState() => Show(messageOnCompleteChallenge);

    public override void UpdateWeekTime(TimeSpan timeSpan)
    {
        if (timerText is not null)
            timerText.Text = WeekChallengeTimeText.Format(timeSpan);
    }

    void Show(string message)
    {
        SceneObject.SetActive(true);
        if (timerText is not null)
            timerText.Text = message;
    }
}
