namespace LumoMedia;

/// <summary>A countdown to a target number of seconds; raises <see cref="TimeIsFinishedEvent"/> once when the time is up.</summary>
public sealed class CountdownTime : TimerCount
{
    public delegate void TimeIsFinished();

    public float targetTimeSeconds;
    public readonly float startTargetTimeSeconds;
    public bool timeIsUp;

    TimeIsFinished? _timeIsFinished;

    public CountdownTime(float targetTimeSeconds)
    {
        this.targetTimeSeconds = targetTimeSeconds;
        startTargetTimeSeconds = targetTimeSeconds;
    }

    public CountdownTime(float targetTimeSeconds, TimeIsFinished TimeIsFinishedEvent)
        : this(targetTimeSeconds) => this.TimeIsFinishedEvent += TimeIsFinishedEvent;

    /// <summary>Subscribers are kept in a list replaced as a whole, so subscribing is safe from any thread.</summary>
    public event TimeIsFinished TimeIsFinishedEvent
    {
        add
        {
            TimeIsFinished? seen, next;
            do
            {
                seen = _timeIsFinished;
                next = (TimeIsFinished?)Delegate.Combine(seen, value);
            }
            while (Interlocked.CompareExchange(ref _timeIsFinished, next, seen) != seen);
        }
        remove
        {
            TimeIsFinished? seen, next;
            do
            {
                seen = _timeIsFinished;
                next = (TimeIsFinished?)Delegate.Remove(seen, value);
            }
            while (Interlocked.CompareExchange(ref _timeIsFinished, next, seen) != seen);
        }
    }

    /// <summary>The time left, 0 … target.</summary>
    public override ElapsedTime GetCurrentTimeElapsed() =>
        ElapsedTime.SecondsToElapsedTime(Math.Clamp(targetTimeSeconds - timeElapsed, 0, Math.Max(0, targetTimeSeconds)));

    public override void UpdateTime(float timeDeltaTime)
    {
        base.UpdateTime(timeDeltaTime);
        if (timeElapsed < targetTimeSeconds || timeIsUp)
            return;
        timeIsUp = true;
        _timeIsFinished?.Invoke();
    }

    /// <summary>After the time is up, restarts with <paramref name="aditionalSeconds"/> as the target; otherwise lengthens it.</summary>
    public void AddMoreSeconds(float aditionalSeconds)
    {
        if (timeIsUp)
        {
            Reset();
            targetTimeSeconds = aditionalSeconds;
        }
        else
        {
            targetTimeSeconds += aditionalSeconds;
        }
    }

    public override void Reset()
    {
        base.Reset();
        timeIsUp = false;
        targetTimeSeconds = startTargetTimeSeconds;
    }
}
