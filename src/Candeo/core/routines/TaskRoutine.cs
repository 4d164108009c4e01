using System.Collections;
using Candeo.Engine;

namespace LumoMedia;

/// <summary>
/// One enumerator that can be started, paused, resumed and stopped. It runs on the static runner and raises
/// <see cref="Finished"/> once when it ends, telling whether <see cref="Stop"/> ended it. An enumerator that throws
/// ends the routine there (logged), as if it had ended by itself.
/// </summary>
public sealed class TaskRoutine
{
    public delegate void FinishedHandler(bool manual);

    public bool isRunning;
    public bool isPaused;
    public bool isStopped;
    public IEnumerator? routine;

    public TaskRoutine(IEnumerator? routine, bool autoStart = true)
    {
        this.routine = routine;
        if (autoStart)
            Start();
    }

    public event FinishedHandler? Finished;

    public void Start()
    {
        isRunning = true;
        AsyncStaticRoutine.StartAsyncRoutine(CallWrapper());
    }

    public void Pause() => isPaused = true;

    public void Unpause() => isPaused = false;

    /// <summary>Ends the enumerator at its next step; nothing stops at once.</summary>
    public void Stop()
    {
        isStopped = true;
        isRunning = false;
    }

    IEnumerator CallWrapper()
    {
        yield return null;
        var current = routine is null ? null : RoutineGuard.Run(routine, error => GameRuntime.Current.Log.Error("A task routine failed", error));
        while (isRunning)
        {
            if (isPaused)
            {
                yield return null;
            }
            else if (current is not null && current.MoveNext())
            {
                yield return current.Current;
            }
            else
            {
                isRunning = false;
            }
        }
        Finished?.Invoke(isStopped);
    }
}
