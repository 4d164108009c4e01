using System.Collections;
using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Engine.Timing;

namespace Candeo.Engine.Routines;

/// <summary>
/// Steps enumerators once per frame. A routine's first step runs in the routine phase after it was started (the same
/// frame when started before that phase or from another routine). A yielded value decides when it resumes: null the
/// next frame; <see cref="WaitSeconds"/> scaled time; <see cref="WaitRealSeconds"/> real time;
/// <see cref="WaitEndOfFrame"/> after drawing; a <see cref="CustomWait"/> once its keepWaiting is false; a nested
/// enumerator runs to its end first (without losing a frame); a <see cref="Routine"/> once that one has ended.
/// Any other value waits one frame.
/// </summary>
public sealed class RoutineRunner
{
    // Waits are floats: 0.1f is a little over 0.1, which must not cost a whole frame.
    const double Epsilon = 1e-6;

    readonly GameTime _time;
    readonly GameLog _log;
    readonly List<Routine> _routines = new();
    readonly List<Routine> _endOfFrame = new();

    internal RoutineRunner(GameTime time, GameLog log)
    {
        _time = time;
        _log = log;
    }

    /// <summary>Routines started and not yet ended.</summary>
    public int RunningCount => _routines.Count(r => !r.IsDone);

    /// <summary>Starts a routine that belongs to no component; only <see cref="Routine.Stop"/> ends it early.</summary>
    public Routine Start(IEnumerator body) => Start(body, null);

    internal Routine Start(IEnumerator body, Component? owner)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(body, owner);
        _routines.Add(routine);
        return routine;
    }

    internal void StepFrame()
    {
        // Routines started during this loop are appended and get their first step in it.
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsDone && routine.Wait != WaitKind.EndOfFrame && IsReady(routine))
                Advance(routine);
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    internal void StepEndOfFrame()
    {
        _endOfFrame.Clear();
        foreach (var routine in _routines)
            if (!routine.IsDone && routine.Wait == WaitKind.EndOfFrame)
                _endOfFrame.Add(routine);
        foreach (var routine in _endOfFrame)
            if (!routine.IsDone)
                Advance(routine);
        _endOfFrame.Clear();
    }

    bool IsReady(Routine routine)
    {
        var laterFrame = _time.FrameCount > routine.YieldFrame;
        switch (routine.Wait)
        {
            case WaitKind.None:
                return true;
            case WaitKind.NextFrame:
                return laterFrame;
            case WaitKind.ScaledSeconds:
                return laterFrame && _time.Time + Epsilon >= routine.Deadline;
            case WaitKind.RealSeconds:
                return laterFrame && _time.RealTimeSinceStart + Epsilon >= routine.Deadline;
            case WaitKind.OtherRoutine:
                return routine.Other!.IsDone;
            case WaitKind.Custom:
                try
                {
                    return !routine.Custom!.keepWaiting;
                }
                catch (Exception ex)
                {
                    Fail(routine, ex);
                    return false;
                }
            default:
                return false;
        }
    }

    void Advance(Routine routine)
    {
        while (true)
        {
            var top = routine.Top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Fail(routine, ex);
                return;
            }

            if (routine.IsDone)
                return; // stopped from inside its own step
            if (!moved)
            {
                if (routine.Pop())
                    continue;
                routine.Complete();
                return;
            }

            routine.Wait = WaitKind.None;
            routine.YieldFrame = _time.FrameCount;
            switch (top.Current)
            {
                case null:
                    routine.Wait = WaitKind.NextFrame;
                    return;
                case WaitSeconds wait:
                    routine.Wait = WaitKind.ScaledSeconds;
                    routine.Deadline = _time.Time + wait.Seconds;
                    return;
                case WaitRealSeconds wait:
                    routine.Wait = WaitKind.RealSeconds;
                    routine.Deadline = _time.RealTimeSinceStart + wait.Seconds;
                    return;
                case WaitEndOfFrame:
                    routine.Wait = WaitKind.EndOfFrame;
                    return;
                case CustomWait custom:
                    routine.Custom = custom;
                    routine.Wait = WaitKind.Custom;
                    if (!IsReady(routine))
                        return;
                    if (routine.IsDone)
                        return;
                    routine.Custom = null;
                    routine.Wait = WaitKind.None;
                    continue;
                case Routine other:
                    if (other.IsDone)
                        continue;
                    routine.Other = other;
                    routine.Wait = WaitKind.OtherRoutine;
                    return;
                case IEnumerator child:
                    routine.Push(child);
                    continue;
                default:
                    routine.Wait = WaitKind.NextFrame;
                    return;
            }
        }
    }

    void Fail(Routine routine, Exception error)
    {
        var owner = routine.Owner is null ? "" : $" on '{routine.Owner.SceneObject.Name}'";
        _log.Error($"Routine{owner} failed", error);
        routine.Fail(error);
    }
}
