using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Tests.Ui.Support;
using LumoMedia;

namespace Candeo.Tests.Ui;

public sealed class WindowManagerTests : IDisposable
{
    readonly UiGame _ui = new();

    public void Dispose() => _ui.Dispose();

    static Window Open(string name, bool closeCurrent = true, bool fade = false) =>
        WindowManager.SetWindow(UiGame.Api, name, closeCurrent, fade)!;

    [Fact]
    public void Opening_the_current_window_again_returns_nothing_and_changes_nothing_even_with_a_fade()
    {
        var a = Open("A");
        _ui.Step();

        Assert.Null(WindowManager.SetWindow(UiGame.Api, "A", true, true));
        _ui.Advance(0.6);

        Assert.Same(a, WindowManager.currentWindow);
        Assert.Equal([a], WindowManager.activeWindows);
        Assert.True(a.isActived);
        Assert.True(FaderMode_1.image is null || FaderMode_1.image.alpha == 0);
        Assert.Single(WindowManager.canvasWindow.Children, c => c.Name == "A");
    }

    [Fact]
    public void A_copy_carries_its_templates_name_under_the_kept_window_canvas_with_a_backdrop_right_behind_it()
    {
        var a = Open("A");
        _ui.Step();

        var canvas = WindowManager.canvasWindow;
        Assert.Equal("CanvasWindow", canvas.Name);
        Assert.True(canvas.SurvivesSceneChanges);
        Assert.Equal(10, canvas.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal("A", a.NameWindow);
        Assert.Same(canvas, a.SceneObject.Parent);
        Assert.Equal("Fader_A", canvas.Children[a.SceneObject.SiblingIndex - 1].Name);
        Assert.Same(a.backFade, canvas.Children[a.SceneObject.SiblingIndex - 1].GetComponent<ImageElement>());
        _ui.Advance(a.duration + 0.05);
        Assert.Equal(128, a.backFade!.Color.A);
    }

    [Fact]
    public void With_close_current_every_registered_window_closes_and_without_it_windows_stack()
    {
        var a = Open("A");
        var b = Open("B", closeCurrent: false);

        Assert.Equal([a, b], WindowManager.activeWindows);
        Assert.Same(a, b.previousWindow);

        var c = Open("C", closeCurrent: true);
        _ui.Advance(0.5);

        Assert.Equal([c], WindowManager.activeWindows);
        Assert.False(a.isActived);
        Assert.False(b.isActived);
        Assert.False(a.IsAlive());
        Assert.Null(_ui.Driver.TryFind("Fader_A"));
    }

    [Fact]
    public void Closing_a_window_that_is_not_current_still_makes_its_previous_window_current()
    {
        var a = Open("A");
        var b = Open("B", closeCurrent: false);
        var c = Open("C", closeCurrent: false);

        WindowManager.CloseWindow(b);

        Assert.Same(a, WindowManager.currentWindow);
        Assert.Equal([a, c], WindowManager.activeWindows);

        WindowManager.CloseWindow(a);
        Assert.Null(WindowManager.currentWindow);
    }

    [Fact]
    public void Closing_the_current_window_whose_previous_window_is_already_hidden_leaves_no_current_window()
    {
        var a = Open("A");
        var b = Open("B", closeCurrent: false);
        WindowManager.CloseWindow(a);
        _ui.Advance(0.5);
        Assert.False(a.isActived);

        WindowManager.currentWindow = b;
        WindowManager.CloseWindow();

        Assert.Null(WindowManager.currentWindow);
    }

    [Fact]
    public void A_completed_appear_once_window_is_never_shown_or_registered_says_so_once_per_request_and_leaves_no_copy()
    {
        var a = Open("A");
        var once = Open("Once", closeCurrent: false);
        Assert.True(once.isActived);
        once.CompleteAppearOnce();
        WindowManager.CloseWindow(once);
        _ui.Advance(0.5);

        Assert.True(WindowManager.IsCompleteApearceOnceWindow(UiGame.Api, "Once"));
        var again = WindowManager.SetWindow(UiGame.Api, "Once", false, false);
        WindowManager.SetWindow(UiGame.Api, "Once", false, false);
        _ui.Step();

        Assert.NotNull(again);
        Assert.False(again!.isActived);
        Assert.False(again.SceneObject.ActiveSelf);
        Assert.Same(a, WindowManager.currentWindow);
        Assert.Equal([a], WindowManager.activeWindows);
        Assert.Equal(2, TestWindows.AfterAppearOnce);
        Assert.Equal(2, _ui.Runtime.Settings.GetInt("OnceDone"));
        Assert.DoesNotContain(WindowManager.canvasWindow.Children, child => child.Name == "Once");
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    public void A_window_still_closing_never_becomes_current_so_opening_it_again_shows_it(double reopenAfter)
    {
        Open("A");
        _ui.Step();
        var b = Open("B", closeCurrent: true);
        _ui.Advance(0.1);
        WindowManager.CloseWindow(b);
        _ui.Advance(reopenAfter);

        var again = Open("A");
        _ui.Advance(0.5);

        Assert.NotNull(again);
        Assert.True(again.isActived);
        Assert.Same(again, WindowManager.currentWindow);
        Assert.Equal([again], WindowManager.activeWindows);
    }

    [Fact]
    public void A_window_closed_during_its_own_fade_in_stays_closed()
    {
        var a = Open("A");
        _ui.Step();
        var b = Open("B", closeCurrent: true, fade: true);
        _ui.Advance(0.1);

        WindowManager.CloseWindow();
        _ui.Advance(1);

        Assert.False(b.isActived);
        Assert.False(b.IsAlive());
        Assert.Same(a, WindowManager.currentWindow);
        Assert.Equal([a], WindowManager.activeWindows);
        Assert.True(a.isActived);
    }

    [Fact]
    public void A_faded_window_shows_while_the_screen_is_covered_a_quarter_second_after_the_request_and_the_old_ones_start_closing_then()
    {
        var a = Open("A");
        var closingAt = -1.0;
        a.OnCloseWindow.AddListener(() => closingAt = _ui.Runtime.Time.Time);
        var start = _ui.Runtime.Time.Time;

        var b = Open("B", closeCurrent: true, fade: true);
        Assert.Same(b, WindowManager.currentWindow);
        Assert.False(b.isActived);
        var coverWhenShown = -1f;
        b.OnActiveWindow.AddListener(() => coverWhenShown = FaderMode_1.image!.alpha);

        Assert.True(_ui.Game.Host.RunUntil(() => b.isActived, maxFrames: 60));
        var shownAt = _ui.Runtime.Time.Time - start;
        Assert.InRange(shownAt, 0.25 - 1 / 60.0, 0.25 + 2 / 60.0);
        Assert.Equal(1f, coverWhenShown);
        Assert.Equal(_ui.Runtime.Time.Time, closingAt);
        Assert.Equal([b], WindowManager.activeWindows);
    }

    [Fact]
    public void Closing_by_name_closes_only_the_first_open_copy_and_an_unknown_name_is_logged()
    {
        var first = Open("A");
        Open("B", closeCurrent: false);
        var second = Open("A", closeCurrent: false);
        Assert.NotSame(first, second);

        WindowManager.CloseWindow("A");
        _ui.Advance(0.5);
        WindowManager.CloseWindow("Nope");

        Assert.False(first.isActived);
        Assert.True(second.isActived);
        Assert.Contains("Window Not Exists!", _ui.Messages(LogLevel.Information));
    }

    [Fact]
    public void At_time_scale_zero_a_closing_window_never_hides()
    {
        var a = Open("A");
        _ui.Runtime.Time.TimeScale = 0;

        WindowManager.CloseWindow(a);
        _ui.Advance(2);

        Assert.True(a.isActived);
        Assert.True(a.SceneObject.ActiveInHierarchy);
        _ui.Runtime.Time.TimeScale = 1;
        _ui.Advance(0.4);
        Assert.False(a.IsAlive());
    }

    [Fact]
    public void The_close_button_closes_by_name_and_escape_goes_back_to_a_fresh_copy_of_the_previous_window()
    {
        var a = Open("A");
        var b = Open("B", closeCurrent: false);
        _ui.Step();

        _ui.Driver.Click("B/Back");
        var current = WindowManager.currentWindow!;
        Assert.Equal("A", current.NameWindow);
        Assert.NotSame(a, current);
        _ui.Advance(0.5);
        Assert.False(b.IsAlive());

        _ui.Driver.Click("A/Close");
        _ui.Advance(0.5);
        Assert.Empty(WindowManager.activeWindows);
        Assert.Null(WindowManager.currentWindow);
    }

    [Fact]
    public void Next_and_back_by_index_find_the_current_window_by_name_in_the_group_list()
    {
        Open("B");

        Assert.True(WindowManager.NextIndexWindow(UiGame.Api));
        Assert.Equal("C", WindowManager.currentWindow!.NameWindow);
        Assert.True(WindowManager.BackIndexWindow(UiGame.Api));
        Assert.True(WindowManager.BackIndexWindow(UiGame.Api));
        Assert.Equal("A", WindowManager.currentWindow!.NameWindow);
        Assert.False(WindowManager.BackIndexWindow(UiGame.Api));
        Assert.Equal("A", WindowManager.currentWindow!.NameWindow);
    }

    [Fact]
    public void Unknown_groups_and_names_fail_before_anything_changes()
    {
        var a = Open("A");

        Assert.Throws<InvalidOperationException>(() => WindowManager.SetWindow(new LocalizeTag("Nope"), "A", true, false));
        Assert.Throws<InvalidOperationException>(() => WindowManager.SetWindow(UiGame.Api, "Nope", true, false));

        Assert.Same(a, WindowManager.currentWindow);
        Assert.Equal([a], WindowManager.activeWindows);
    }

    [Fact]
    public void A_delayed_open_waits_game_time_and_closes_the_others()
    {
        var a = Open("A");
        WindowManager.SetWindow(UiGame.Api, "B", 1f);
        _ui.Advance(0.9);
        Assert.Same(a, WindowManager.currentWindow);
        _ui.Advance(0.2);

        Assert.Equal("B", WindowManager.currentWindow!.NameWindow);
        Assert.False(WindowManager.IsActiveWindow("A"));
    }
}
