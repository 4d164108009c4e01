namespace LumoMedia;

/// <summary>A stopwatch count advanced by frame time.</summary>
public interface ITimerCount
{
    float timeElapsed { get; }

    void Reset();

    ElapsedTime GetCurrentTimeElapsed();

    void UpdateTime(float timeDeltaTime);
}
