using Candeo.Engine.Objects;

namespace LumoMedia.WeekChallenge;

/// <summary>
/// Base of every week-challenge view: it follows the manager's state and countdown from its creation (showing the
/// current state at once) until it is destroyed.
/// </summary>
public abstract class WeekChallengeControllerBase : Component
{
    protected override void OnCreated()
    {
        WeekChallengeManager.OnStateWeekChallengeChangeEvent += WeekChallengeStateChange;
        WeekChallengeManager.OnUpdateTime += UpdateWeekTime;
        WeekChallengeStateChange(WeekChallengeManager.weekChallengeType);
    }

    protected override void OnDestroyed()
    {
        WeekChallengeManager.OnStateWeekChallengeChangeEvent -= WeekChallengeStateChange;
        WeekChallengeManager.OnUpdateTime -= UpdateWeekTime;
    }

    public virtual void WeekChallengeNoneState()
    {
    }

    public virtual void WeekChallengeNotAvaliableState()
    {
    }

    public virtual void WeekChallengeAvaliableState()
    {
    }

    public virtual void WeekChallengeCompletedState()
    {
    }

    public virtual void UpdateWeekTime(TimeSpan timeSpan)
    {
    }

    public void WeekChallengeStateChange(WeekChallengeType obj)
    {
        switch (obj)
        {
            case WeekChallengeType.None:
                WeekChallengeNoneState();
                break;
            case WeekChallengeType.NotAvaliable:
                WeekChallengeNotAvaliableState();
                break;
            case WeekChallengeType.Avaliable:
                WeekChallengeAvaliableState();
                break;
            case WeekChallengeType.Completed:
                WeekChallengeCompletedState();
                break;
        }
    }
}
