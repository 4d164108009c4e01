using System.Collections;
using Candeo;
using Candeo.Engine;
using Candeo.Engine.Routines;

namespace LumoMedia.SceneManagement;

/// <summary>
/// The static scene loader: covers the screen, shows the intermediate loading scene with its progress bar while the
/// target loads in the background, covers again, switches, optionally opens a window there, and uncovers.
/// </summary>
public static class SceneManagement
{
    /// <summary>The intermediate scene's name; the loader reads it from <see cref="SceneManagerSettings.LoadSceneName"/>, whose default is the same.</summary>
    public const string _loadSceneName = "LoadScene";

    static bool _isLoadingScene;

    static SceneManagement() => StaticState.Register(() => _isLoadingScene = false);

    public static bool isLoadingScene
    {
        get => _isLoadingScene;
        set => _isLoadingScene = value;
    }

    /// <summary>Starts a scene change; while another runs, warns "Other scene is load!!" and returns null.</summary>
    public static Routine? LoadScene(string sceneName, WindowTransitionSettings? windowManagerSettings)
    {
        if (_isLoadingScene)
        {
            GameRuntime.Current.Log.Warning("Other scene is load!!");
            return null;
        }
        GameRuntime.Current.Scenes.Get(sceneName); // an unknown scene fails here, before anything changes
        // Set at once: a second request in the same frame, before the routine's first step, is refused too.
        _isLoadingScene = true;
        // however the change ends (a step that fails is logged by the runner), later changes are not refused
        return AsyncStaticRoutine.StartAsyncRoutine(StartLoadingScene(sceneName, windowManagerSettings), () => _isLoadingScene = false);
    }

    /// <summary>The same with the scene at that position among the loaded scenes (0: the active scene).</summary>
    public static Routine? LoadScene(int sceneIndex, WindowTransitionSettings? windowManagerSettings)
    {
        if (sceneIndex != 0)
            throw new ArgumentOutOfRangeException(nameof(sceneIndex), sceneIndex, "only one scene is loaded at a time");
        return LoadScene(GameRuntime.Current.Scenes.Active.Name, windowManagerSettings);
    }

    public static IEnumerator StartLoadingScene(string scene, WindowTransitionSettings? windowManagerSettings)
    {
        var runtime = GameRuntime.Current;
        var fade = SceneManagerSettings.FadeDuration;
        _isLoadingScene = true;
        var loadScene = runtime.Scenes.LoadInBackground(SceneManagerSettings.LoadSceneName);
        yield return Fader.FadeIn(fade, true);
        loadScene.AllowActivation = true;
        while (!loadScene.IsDone)
            yield return WaitEndOfFrame.Instance;

        if (windowManagerSettings is { simpleTransition: true })
        {
            var direct = runtime.Scenes.LoadInBackground(scene, allowActivation: true);
            while (!direct.IsDone)
                yield return null;
        }
        else
        {
            yield return Fader.FadeOut(fade, true);
            var bar = runtime.Objects.FindComponent<LoadingBar>();
            if (bar is null)
                runtime.Log.Error($"The scene '{SceneManagerSettings.LoadSceneName}' has no LoadingBar; loading '{scene}' without showing its progress");
            bar?.SetPercent(0);
            var target = runtime.Scenes.LoadInBackground(scene);
            while (!target.IsDone)
            {
                // without a bar the load is ready once it is held at 0.9
                if (bar is null ? target.Progress >= 0.9f : Advance(bar, target.Progress))
                    break;
                yield return null;
            }
            yield return Fader.FadeIn(fade, true);
            target.AllowActivation = true;
            while (!target.IsDone)
                yield return WaitEndOfFrame.Instance;
        }

        if (windowManagerSettings is not null)
            OpenWindow(windowManagerSettings);
        _isLoadingScene = false;
        yield return Fader.FadeOut(fade, true);
    }

    /// <summary>Moves the bar on; true once it has (nearly) reached the end, which it then shows full.</summary>
    static bool Advance(LoadingBar bar, float progress)
    {
        bar.SetPercent(progress / 0.9f * 100);
        if (bar.currentPercent < 99)
            return false;
        bar.SetPercent(100);
        return true;
    }

    /// <summary>A window that cannot open is logged; the scene change still ends and uncovers the screen.</summary>
    static void OpenWindow(WindowTransitionSettings settings)
    {
        try
        {
            WindowManager.SetWindow(settings);
        }
        catch (InvalidOperationException ex)
        {
            GameRuntime.Current.Log.Error($"The window '{settings.windowName}' could not open after the scene change", ex);
        }
    }
}
