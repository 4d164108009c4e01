using Candeo.Engine.Routines;

namespace LumoMedia;

/// <summary>What the static runner remembers about one started enumerator until its end is reported.</summary>
public sealed class RoutineSettings
{
    public Routine? handle;
    public Action? finishedCallback;
    public bool isFnished;

    public RoutineSettings(Action? finishedCallback) => this.finishedCallback = finishedCallback;

    public void Finished()
    {
        isFnished = true;
        finishedCallback?.Invoke();
    }
}
