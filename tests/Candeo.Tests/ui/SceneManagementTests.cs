using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Tests.Ui.Support;
using LumoMedia;
using LumoMedia.SceneManagement;
using Tools;
using SceneLoader = LumoMedia.SceneManagement.SceneManagement;

namespace Candeo.Tests.Ui;

public sealed class SceneManagementTests : IDisposable
{
    readonly UiGame _ui = new();

    public SceneManagementTests()
    {
        _ui.Runtime.Scenes.Add("Start", _ => new SceneObject("StartRoot"));
        _ui.Runtime.Scenes.Add(LoadScene.Name, LoadScene.Build);
        _ui.Runtime.Scenes.Add("Target", _ => new SceneObject("TargetRoot"));
        _ui.Runtime.Scenes.Load("Start");
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    float Cover => FaderMode_1.image?.alpha ?? 0;

    /// <summary>Frames until the loader ends, noting each frame's scene, cover and bar.</summary>
    List<(string Scene, float Cover, float? Bar, double Time)> RunLoad(WindowTransitionSettings? settings)
    {
        var run = SceneLoader.LoadScene("Target", settings);
        Assert.NotNull(run);
        var frames = new List<(string, float, float?, double)>();
        for (var i = 0; i < 1200 && !run!.IsDone; i++)
        {
            _ui.Step();
            var bar = _ui.Runtime.Objects.FindComponent<LoadingBar>();
            frames.Add((_ui.Runtime.Scenes.Active.Name, Cover, bar?.currentPercent, _ui.Runtime.Time.RealTimeSinceStart));
        }
        Assert.True(run!.IsDone);
        return frames;
    }

    [Fact]
    public void A_simple_transition_keeps_the_screen_black_from_the_first_fade_to_the_last_and_shows_no_bar()
    {
        var frames = RunLoad(new WindowTransitionSettings(UiGame.Api, "A") { simpleTransition = true });

        var covered = frames.FindIndex(f => f.Cover == 1);
        var arrived = frames.FindIndex(f => f.Scene == "Target");
        Assert.InRange(covered, 0, arrived - 2);
        Assert.All(frames[covered..arrived], f => Assert.Equal(1, f.Cover));
        Assert.All(frames.Where(f => f.Scene == LoadScene.Name), f => Assert.Equal(0f, f.Bar));
        // From the arrival on only the final fade out clears the screen.
        Assert.All(frames[arrived..].Zip(frames[(arrived + 1)..]), pair => Assert.True(pair.Second.Cover <= pair.First.Cover));
        Assert.Equal("Target", _ui.Runtime.Scenes.Active.Name);
        Assert.Equal(0, Cover);
        Assert.False(SceneLoader.isLoadingScene);
    }

    [Fact]
    public void With_smoothing_the_loading_scene_shows_for_at_least_two_and_a_half_seconds_and_the_bar_ends_full()
    {
        var frames = RunLoad(null);

        var shown = frames.Where(f => f.Scene == LoadScene.Name && f.Cover < 1).ToList();
        Assert.InRange(shown[^1].Time - shown[0].Time, 2.45, 3.2);
        Assert.InRange(frames.Last(f => f.Scene == LoadScene.Name).Bar!.Value, 99, 100);
        var bars = shown.Select(f => f.Bar!.Value).ToList();
        // At most 40 points a second, one frame's step (two in the frame that finishes the bar).
        Assert.All(bars.Zip(bars.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0, 2 * 40 / 60f + 0.01f));
        Assert.True(bars.Zip(bars.Skip(1)).Count(pair => pair.Second - pair.First > 40 / 60f + 0.01f) <= 1);
        Assert.Equal("Target", _ui.Runtime.Scenes.Active.Name);
    }

    [Fact]
    public void Without_smoothing_the_bar_jumps_to_the_reported_progress_and_the_loading_scene_is_left_at_once()
    {
        SceneManagerSettings.SmothEffect = false;

        var frames = RunLoad(null);

        var shown = frames.Where(f => f.Scene == LoadScene.Name && f.Cover < 1).ToList();
        // Only the two half fades around it: 0.25 s to uncover, 0.25 s to cover again.
        Assert.InRange(shown[^1].Time - shown[0].Time, 0.4, 0.55);
        Assert.Equal(100f, frames.Last(f => f.Scene == LoadScene.Name).Bar);
    }

    [Fact]
    public void The_window_opens_while_the_screen_is_still_covered_just_before_the_last_fade_out()
    {
        float? coverAtOpen = null;
        string? sceneAtOpen = null;
        var settings = new WindowTransitionSettings(UiGame.Api, "A", closeCurrentWindow: true);
        var run = SceneLoader.LoadScene("Target", settings);
        for (var i = 0; i < 1200 && !run!.IsDone; i++)
        {
            _ui.Step();
            if (coverAtOpen is null && WindowManager.currentWindow is { } window)
            {
                coverAtOpen = Cover;
                sceneAtOpen = _ui.Runtime.Scenes.Active.Name;
                Assert.Equal("A", window.NameWindow);
            }
        }

        Assert.Equal(1f, coverAtOpen);
        Assert.Equal("Target", sceneAtOpen);
        Assert.Equal(0, Cover);
        Assert.True(WindowManager.currentWindow!.isActived);
    }

    [Fact]
    public void A_window_that_cannot_open_is_logged_and_the_scene_change_still_uncovers_the_screen()
    {
        RunLoad(new WindowTransitionSettings(UiGame.Api, "Nope") { simpleTransition = true });

        Assert.Equal("Target", _ui.Runtime.Scenes.Active.Name);
        Assert.Equal(0, Cover);
        Assert.False(SceneLoader.isLoadingScene);
        Assert.Contains(_ui.Messages(LogLevel.Error), m => m.Contains("The window 'Nope' could not open after the scene change"));
    }

    [Fact]
    public void A_second_scene_change_while_one_runs_is_refused()
    {
        Assert.NotNull(SceneLoader.LoadScene("Target", null));

        Assert.Null(SceneLoader.LoadScene("Start", null));

        Assert.Contains("Other scene is load!!", _ui.Messages(LogLevel.Warning));
        Assert.True(SceneLoader.isLoadingScene);
    }

    [Fact]
    public void An_unknown_scene_is_refused_before_the_screen_is_covered()
    {
        Assert.Throws<ArgumentException>(() => SceneLoader.LoadScene("Nope", null));
        _ui.Advance(0.5);

        Assert.False(SceneLoader.isLoadingScene);
        Assert.Equal(0, Cover);
    }

    [Fact]
    public void A_scene_button_loads_its_scene_and_a_scene_announces_itself_with_its_game_event()
    {
        var listener = new Listener();
        listener.MMEventStartListening();
        var root = new SceneObject("Buttons");
        root.AddComponent<SceneButtonEvent>(b => b.sceneName = "Target").OnClickEvent();
        root.AddComponent<PutGameEventScene>(p => p.gameEventType = GameEventType.Start);
        _ui.Step();

        Assert.True(SceneLoader.isLoadingScene);
        Assert.Equal([GameEventType.Start], listener.Heard);
    }

    sealed class Listener : MMEventListener<GameEvent>
    {
        public List<GameEventType> Heard { get; } = new();

        public void OnMMEvent(GameEvent eventType) => Heard.Add(eventType.gameEventType);
    }
}

/// <summary>A loading scene authored without its progress bar.</summary>
public sealed class LoadingSceneWithoutBarTests : IDisposable
{
    readonly UiGame _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_scene_change_is_logged_and_still_arrives_and_later_changes_are_not_refused()
    {
        _ui.Runtime.Scenes.Add("Start", _ => new SceneObject("StartRoot"));
        _ui.Runtime.Scenes.Add(LoadScene.Name, _ => new SceneObject("NoBar"));
        _ui.Runtime.Scenes.Add("Target", _ => new SceneObject("TargetRoot"));
        _ui.Runtime.Scenes.Load("Start");
        _ui.Step();

        var first = SceneLoader.LoadScene("Target", null);
        Assert.True(_ui.Game.Host.RunUntil(() => first!.IsDone, maxFrames: 600));

        Assert.Equal("Target", _ui.Runtime.Scenes.Active.Name);
        Assert.False(SceneLoader.isLoadingScene);
        Assert.Equal(0, FaderMode_1.image!.alpha);
        Assert.Contains(_ui.Messages(LogLevel.Error), line => line.Contains("has no LoadingBar"));
        var second = SceneLoader.LoadScene("Start", null);
        Assert.NotNull(second);
        Assert.True(_ui.Game.Host.RunUntil(() => second!.IsDone, maxFrames: 600));
        Assert.Equal("Start", _ui.Runtime.Scenes.Active.Name);
    }
}
