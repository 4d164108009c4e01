using LumoMedia.WeekChallenge;

namespace Candeo.Tests.WeekChallenge.Support;

/// <summary>A view that writes down every state and tick it is told.</summary>
public sealed class RecordingView : WeekChallengeControllerBase
{
    public readonly List<WeekChallengeType> States = new();
    public readonly List<TimeSpan> Ticks = new();

    public override void WeekChallengeNoneState() => States.Add(WeekChallengeType.None);

    public override void WeekChallengeNotAvaliableState() => States.Add(WeekChallengeType.NotAvaliable);

    public override void WeekChallengeAvaliableState() => States.Add(WeekChallengeType.Avaliable);

    public override void WeekChallengeCompletedState() => States.Add(WeekChallengeType.Completed);

    public override void UpdateWeekTime(TimeSpan timeSpan) => Ticks.Add(timeSpan);
}
