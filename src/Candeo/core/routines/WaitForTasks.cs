using Candeo.Engine.Routines;

namespace LumoMedia;

/// <summary>
/// Yielded by an enumerator to wait for tasks. The wait ends once every task has completed, whether it ran to
/// completion, faulted or was cancelled: the caller then reads the results and so sees a fault instead of waiting
/// for ever.
/// </summary>
public sealed class WaitForTasks : CustomWait
{
    readonly Task[] _tasks;

    public WaitForTasks(params Task[] tasks) => _tasks = tasks ?? [];

    public override bool keepWaiting
    {
        get
        {
            foreach (var task in _tasks)
                if (!task.IsCompleted)
                    return true;
            return false;
        }
    }
}
