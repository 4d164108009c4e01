using System.Collections;
using Candeo;
using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.Routines;

namespace LumoMedia;

/// <summary>
/// Starts and stops enumerators from static code. They run on one host object kept across scenes, so a sequence
/// outlives the scene that started it, and each one's end is reported once through its callback.
/// </summary>
public static class AsyncStaticRoutine
{
    static AsyncStaticRoutineHost? _monoAsync;

    static AsyncStaticRoutine() => StaticState.Register(Reset);

    /// <summary>The host component, made on first use in the running game.</summary>
    public static AsyncStaticRoutineHost monoAsync
    {
        get
        {
            // A host of a game that has ended (or was destroyed) cannot run anything: make a new one.
            if (!_monoAsync.IsAlive() || _monoAsync!.Runtime != GameRuntime.Current)
            {
                var host = new SceneObject(nameof(AsyncStaticRoutine));
                host.KeepAcrossScenes();
                _monoAsync = host.AddComponent<AsyncStaticRoutineHost>();
                mapRoutineSettings = new();
            }
            return _monoAsync;
        }
    }

    public static Map<Routine, RoutineSettings> mapRoutineSettings { get; private set; } = new();

    /// <summary>Starts the enumerator on the host; <paramref name="finishedCallback"/> runs once when it ends or is stopped.</summary>
    public static Routine StartAsyncRoutine(IEnumerator enumerator, Action? finishedCallback = null)
    {
        var settings = new RoutineSettings(finishedCallback);
        var handle = monoAsync.StartRoutine(RoutineCallback(enumerator, settings));
        mapRoutineSettings.Add(handle, settings);
        settings.handle = handle;
        return handle;
    }

    /// <summary>Runs the enumerator to its end and reports it; one that throws ends there, logged, and is reported all the same.</summary>
    public static IEnumerator RoutineCallback(IEnumerator enumerator, RoutineSettings settings)
    {
        yield return RoutineGuard.Run(enumerator, error => GameRuntime.Current.Log.Error("An enumerator of the static runner failed", error));
        settings.Finished();
        mapRoutineSettings.Remove(settings);
    }

    /// <summary>Stops the enumerator; one still known to the runner reports its end like one that ended by itself.</summary>
    public static void StopAsyncRoutine(Routine? handle)
    {
        if (_monoAsync.IsAlive())
            _monoAsync!.StopRoutine(handle);
        else
            handle?.Stop();
        if (handle is null || !mapRoutineSettings.Forward.Contains(handle))
            return;
        var settings = mapRoutineSettings.Forward[handle];
        settings.isFnished = true;
        settings.finishedCallback?.Invoke();
        mapRoutineSettings.Remove(handle);
    }

    static void Reset()
    {
        _monoAsync = null;
        mapRoutineSettings = new();
    }
}
