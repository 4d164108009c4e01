using System.Collections;
using System.Runtime.ExceptionServices;

namespace LumoMedia;

public static class Extensions
{
    /// <summary>
    /// Runs the enumerator on the static runner and completes when it ends (or is stopped through the runner).
    /// The task faults with the enumerator's exception when it throws, and is cancelled when its run is stopped
    /// from elsewhere without the runner reporting an end.
    /// </summary>
    public static async Task ToTask(this IEnumerator enumerator)
    {
        var ended = false;
        Exception? error = null;
        var handle = AsyncStaticRoutine.StartAsyncRoutine(RoutineGuard.Run(enumerator, e => error = e), () => ended = true);
        while (!ended)
        {
            if (handle.IsDone)
            {
                if (ended)
                    break;
                if (handle.Error is not null)
                    ExceptionDispatchInfo.Throw(handle.Error);
                throw new OperationCanceledException("the enumerator was stopped before its end was reported");
            }
            await Task.Yield();
        }
        if (error is not null)
            ExceptionDispatchInfo.Throw(error);
    }
}
