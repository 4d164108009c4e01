using System.Collections;
using System.Globalization;

namespace LumoMedia.Events;

/// <summary>
/// The attribution sink: fan-out events reach no service; every points gain that passes near a milestone of
/// <see cref="pointsToCheckList"/> sends "pointsReceived_" plus the milestone to the attribution service.
/// </summary>
public sealed class SingularEventHandler : EventHandlerObject
{
    public const string MilestonePrefix = "pointsReceived_";

    public List<int> pointsToCheckList = new() { 50, 100, 500, 1000, 1500, 2000, 2500, 3000 };

    public override IEnumerator? Initialize()
    {
        LumoMediaEvents.OnPointsReceivedEvent += OnPointsReceived;
        yield break;
    }

    protected override void SetEventHandler(string eventName)
    {
    }

    protected override void SetEventHandler(string eventName, Dictionary<string, object?> customerParametersData)
    {
    }

    /// <summary>
    /// The total t already counts the gain r; a milestone T is reached when t − r ≤ T ≤ t + r, so a loss (negative
    /// r) reaches none. The ignore list does not apply to milestones.
    /// </summary>
    void OnPointsReceived(PointsReceivedData? pointsReceivedData)
    {
        if (pointsReceivedData is null)
            return;
        long received = pointsReceivedData.pointsReceived;
        long total = pointsReceivedData.totalPointsBeforeReceivedPoints;
        foreach (var milestone in pointsToCheckList)
            if (total - received <= milestone && milestone <= total + received)
                AnalyticsServices.Attribution.Event(MilestonePrefix + milestone.ToString(CultureInfo.InvariantCulture));
    }
}
