using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Tests.Ui.Support;
using LumoMedia;
using Timer = LumoMedia.Timer;

namespace Candeo.Tests.Ui;

public sealed class TimerTests : IDisposable
{
    readonly UiGame _ui = new();

    public void Dispose() => _ui.Dispose();

    (Timer Timer, TextElement Text) MakeTimer()
    {
        var holder = new SceneObject("Timer");
        var text = holder.AddComponent<TextElement>();
        var timer = holder.AddComponent<Timer>(t => t.timeText = text);
        return (timer, text);
    }

    [Fact]
    public void A_ten_second_countdown_shows_10_in_its_first_second_and_1_in_its_last_and_finishes_once_right_after()
    {
        var (timer, text) = MakeTimer();
        var finished = new List<double>();
        timer.timeIsFinished = () => finished.Add(_ui.Runtime.Time.RealTimeSinceStart);
        var start = _ui.Runtime.Time.RealTimeSinceStart;
        timer.StartTimer(10, "HH:mm:ss", TypeTimer.Decreasing);

        var shown = new List<(double At, string Text)>();
        while (_ui.Runtime.Time.RealTimeSinceStart - start < 11)
        {
            _ui.Step();
            shown.Add((_ui.Runtime.Time.RealTimeSinceStart - start, text.Text));
        }

        Assert.All(shown.Where(s => s.At < 0.99), s => Assert.Equal("00:00:10", s.Text));
        Assert.All(shown.Where(s => s.At is > 9.01 and < 10), s => Assert.Equal("00:00:01", s.Text));
        Assert.DoesNotContain(shown, s => s.Text == "00:00:00");
        var end = Assert.Single(finished);
        Assert.InRange(end - start, 10, 10 + 1.5 / 60);
        Assert.False(timer.timerIsRunning);
        Assert.Equal(0, timer.timeRemaining);
        Assert.Contains("Time has run out!", _ui.Messages(LogLevel.Information));
    }

    [Theory]
    [InlineData(3724.2f, "HH:mm:ss", "01:02:05")]
    [InlineData(3724.2f, "HH:mm", "01:02")]
    [InlineData(3724.2f, "mm:ss", "62:05")]
    [InlineData(8.6f, "ss", "10")]
    [InlineData(8.6f, "tempo", "tempo")]
    public void Times_show_in_the_format_one_second_ahead(float seconds, string format, string expected) =>
        Assert.Equal(expected, Timer.FormatTime(seconds, format));

    [Fact]
    public void A_count_up_resumed_from_a_stored_start_counts_from_that_start()
    {
        var (timer, text) = MakeTimer();
        timer.StartTimer(7200, InterfaceHooks.ServerNow() - TimeSpan.FromSeconds(3724), "HH:mm:ss", TypeTimer.Crescent);
        _ui.Step();

        Assert.Equal("01:02:05", text.Text);
        Assert.InRange(timer.timeLeft, 7200 - 3725, 7200 - 3724);
    }

    [Fact]
    public void A_pause_is_left_out_of_the_count()
    {
        var (timer, _) = MakeTimer();
        timer.StartTimer(100, "ss", TypeTimer.Crescent);
        _ui.Advance(2);
        timer.PauseTimer();
        _ui.Advance(5);
        timer.StartTimer();
        _ui.Advance(1);

        Assert.InRange(timer.currentTimeRemaining, 2.9, 3.1);
    }

    [Fact]
    public void Ninety_thousand_and_sixty_one_seconds_are_one_of_each_part()
    {
        var time = ElapsedTime.SecondsToElapsedTime(90061);

        Assert.Equal((1, 1, 1, 1), (time.days, time.hours, time.minutes, time.seconds));
        Assert.Equal("01:01:01:01", time.ToString());
        Assert.Equal(90061, time.GetTotalSeconds());
        Assert.Equal("01h 01m", time.ToString("hhh MMm"));
    }

    [Fact]
    public void More_seconds_after_the_time_is_up_restart_the_countdown_and_before_it_lengthen_it()
    {
        var ends = 0;
        var countdown = new CountdownTime(10, () => ends++);
        countdown.UpdateTime(4);
        countdown.AddMoreSeconds(5);
        Assert.Equal(15, countdown.targetTimeSeconds);

        countdown.UpdateTime(11);
        countdown.UpdateTime(1);
        Assert.True(countdown.timeIsUp);
        Assert.Equal(1, ends);
        Assert.Equal(0, countdown.GetCurrentTimeElapsed().GetTotalSeconds());

        countdown.AddMoreSeconds(30);
        Assert.False(countdown.timeIsUp);
        Assert.Equal(30, countdown.targetTimeSeconds);
        Assert.Equal(30, countdown.GetCurrentTimeElapsed().GetTotalSeconds());
        countdown.Reset();
        Assert.Equal(10, countdown.targetTimeSeconds);
    }

    [Fact]
    public void The_stopwatch_counts_game_time_pauses_and_restarts_without_counting_twice()
    {
        var stopwatch = new TimerController(new CountUpTimer());
        stopwatch.StartTimer();
        _ui.Advance(1);
        stopwatch.PauseTimer();
        _ui.Advance(1);
        stopwatch.ContinueTimer();
        _ui.Advance(1);
        Assert.InRange(stopwatch.timeElapsed, 1.9, 2.05);

        stopwatch.StartTimer();
        _ui.Advance(1);

        Assert.True(stopwatch.timeIRunning);
        Assert.InRange(stopwatch.timeElapsed, 0.95, 1.02);
        stopwatch.StopTimer();
        _ui.Advance(0.5);
        Assert.Equal(0, stopwatch.timeElapsed);
    }
}
