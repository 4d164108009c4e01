using System.Collections;
using Candeo.Engine.Objects;

namespace Candeo.Engine.Routines;

/// <summary>
/// Handle of a running enumerator. Yield it from another routine to wait until it has ended.
/// </summary>
public sealed class Routine
{
    /// <summary>A handle that has already ended, returned when a routine could not start.</summary>
    public static Routine AlreadyEnded { get; } = new();

    readonly List<IEnumerator> _stack = new(2);
    Routine() => IsDone = true;

    internal Routine(IEnumerator body, Component? owner)
    {
        Owner = owner;
        _stack.Add(body);
    }

    /// <summary>The component the routine runs on, or null for routines of the runtime itself.</summary>
    public Component? Owner { get; }

    public bool IsDone { get; private set; }

    public bool IsRunning => !IsDone;

    /// <summary>True when the routine ended because <see cref="Stop"/> was called or its owner went away.</summary>
    public bool WasStopped { get; private set; }

    /// <summary>The exception that ended the routine, if one did.</summary>
    public Exception? Error { get; private set; }

    /// <summary>Stops the routine before its next step; nothing more of it runs.</summary>
    public void Stop()
    {
        if (IsDone)
            return;
        WasStopped = true;
        End();
    }

    internal WaitKind Wait { get; set; }
    internal double Deadline { get; set; }
    internal long YieldFrame { get; set; }
    internal CustomWait? Custom { get; set; }
    internal Routine? Other { get; set; }

    internal IEnumerator Top => _stack[^1];

    internal void Push(IEnumerator child) => _stack.Add(child);

    /// <summary>Pops the finished top; false when the routine has nothing left.</summary>
    internal bool Pop()
    {
        _stack.RemoveAt(_stack.Count - 1);
        return _stack.Count > 0;
    }

    internal void Complete() => End();

    internal void Fail(Exception error)
    {
        Error = error;
        End();
    }

    void End()
    {
        IsDone = true;
        Custom = null;
        Other = null;
        _stack.Clear();
        Owner?.RoutineEnded(this);
    }
}

internal enum WaitKind
{
    None,
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    Custom,
    OtherRoutine,
}
