using System.Collections;
using Candeo;
using Candeo.Engine.Objects;
using Candeo.Engine.Routines;

namespace LumoMedia;

/// <summary>
/// The component of the first scene. When created it starts the start-up sequence on the static runner, so the
/// sequence outlives the scene change it brings about: analytics sinks, the preload, then the next scene loaded in
/// the background and shown between two fades. The sinks start once per process: the first scene loads again
/// after a sign-out, and a sink started twice would send everything twice.
/// </summary>
public sealed class Launcher : Component
{
    const float FirstWait = 0.1f;
    const float FadeDuration = 0.7f;

    /// <summary>Build index of the scene loaded after start-up.</summary>
    public int nextSceneIndexLoad = 1;

    /// <summary>Seconds the loaded scene is held back before the first fade.</summary>
    public float delay = 2;

    static bool _sinksStarted;

    static Launcher() => StaticState.Register(() => _sinksStarted = false);

    protected override void OnCreated() => AsyncStaticRoutine.StartAsyncRoutine(InicializeAndLoadNextScene());

    public IEnumerator InicializeAndLoadNextScene()
    {
        var scenes = Runtime.Scenes;
        var runtime = Runtime;
        var nextScene = nextSceneIndexLoad;
        var hold = delay;

        yield return new WaitSeconds(FirstWait);
        if (!_sinksStarted)
        {
            _sinksStarted = true;
            foreach (var eventHandler in GameSettings.Instance.eventsHandler)
                yield return eventHandler.Initialize();
        }
        yield return Initialize();

        var load = scenes.LoadInBackground(nextScene);
        yield return new WaitSeconds(hold);
        yield return Fader.FadeIn(FadeDuration, false);
        load.AllowActivation = true;
        while (load.Progress < 0.9f)
            yield return null;
        yield return Fader.FadeOut(FadeDuration, false);
        runtime.Log.Info($"Start-up finished after {runtime.Time.RealTimeSinceStart:0.000} s");
    }

    /// <summary>Runs the preload to its end.</summary>
    public static IEnumerator Initialize()
    {
        yield return OnPreloadAttribute.InvokeAllMethods();
    }
}
