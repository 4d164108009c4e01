using System.Collections;
using Candeo.Engine;

namespace LumoMedia;

/// <summary>Runs a stopwatch count on the static runner, adding the scaled frame time every frame while running and not paused.</summary>
public sealed class TimerController
{
    public readonly ITimerCount timerCount;
    public TaskRoutine timeCountRoutine;

    public TimerController(ITimerCount timerCount)
    {
        this.timerCount = timerCount;
        timeCountRoutine = new TaskRoutine(TimerCount(), autoStart: false);
    }

    public float timeElapsed => timerCount.timeElapsed;

    public bool timeIRunning => timeCountRoutine.isRunning;

    public ElapsedTime GetCurrentTimeElapsed() => timerCount.GetCurrentTimeElapsed();

    /// <summary>
    /// Starts counting; a running count is stopped and reset first. A restart runs on a fresh routine: the stopped
    /// one only ends at its next step and must not count on beside the new one.
    /// </summary>
    public void StartTimer()
    {
        if (timeCountRoutine.isRunning)
        {
            StopTimer();
            timeCountRoutine = new TaskRoutine(TimerCount(), autoStart: false);
        }
        else if (timeCountRoutine.isStopped)
        {
            timeCountRoutine = new TaskRoutine(TimerCount(), autoStart: false);
        }
        timeCountRoutine.Start();
    }

    /// <summary>Stops at the routine's next step and resets the count.</summary>
    public void StopTimer()
    {
        timeCountRoutine.Stop();
        timerCount.Reset();
    }

    public void PauseTimer() => timeCountRoutine.Pause();

    public void ContinueTimer() => timeCountRoutine.Unpause();

    IEnumerator TimerCount()
    {
        yield return null;
        while (true)
        {
            timerCount.UpdateTime(GameRuntime.Current.Time.DeltaTime);
            yield return null;
        }
    }
}
