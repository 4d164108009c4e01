namespace LumoMedia;

/// <summary>Seconds counted so far.</summary>
public abstract class TimerCount : ITimerCount
{
    protected float _timeElapsed;

    public float timeElapsed => _timeElapsed;

    public virtual void Reset() => _timeElapsed = 0;

    public abstract ElapsedTime GetCurrentTimeElapsed();

    public virtual void UpdateTime(float timeDeltaTime) => _timeElapsed += timeDeltaTime;
}

/// <summary>A count up: the time elapsed.</summary>
public sealed class CountUpTimer : TimerCount
{
    public override ElapsedTime GetCurrentTimeElapsed() => ElapsedTime.SecondsToElapsedTime(timeElapsed);
}
