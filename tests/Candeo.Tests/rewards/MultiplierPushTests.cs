using Candeo.Engine.Logging;
using Candeo.Engine.UI.Testing;
using Candeo.Tests.Core.Support;
using LumoMedia;
using static LumoMedia.MultiplierPointsPushNotificationEvent;

namespace Candeo.Tests.Rewards;

/// <summary>Pushes that start point multipliers: their reading, the announcement and the countdown of the scene.</summary>
public sealed class MultiplierPushTests : IDisposable
{
    static readonly DateTime Now = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    readonly SystemHost _game = new();
    readonly UiDriver _ui;
    readonly MultiplierPointsPushNotificationEvent _handler;

    public MultiplierPushTests()
    {
        // The synchronised clock at Now, advancing with the headless clock.
        (ServerTime.isInicialized, ServerTime.dateTime, ServerTime.syncTime) = (true, Now, _game.Runtime.Time.RealTimeSinceStart);
        InterfaceHooks.ServerNow = ServerTime.GetDateTimeNow;
        _handler = _game.Runtime.Resources.Load<MultiplierPointsPushNotificationEvent>("Push/MultiplierPointsPushNotificationEvent")!;
        _ui = new UiDriver(_game.Host);
    }

    public void Dispose() => _game.Dispose();

    void Push(params (string Key, object Value)[] data)
    {
        _handler.PushNotificationDataEventReceived(data.ToDictionary(d => d.Key, d => d.Value));
        _game.Step(30);
    }

    bool Announced => WindowManager.IsActiveWindow(MultiplierPointsModalTemplate.WindowName);

    [Theory]
    [InlineData(null, "30 min", 1800f)]
    [InlineData("5400", "90 min", 5400f)]
    [InlineData("600", "10 min", 600f)]
    [InlineData("119.5", "01 min", 119.5f)]
    public void A_push_starts_a_multiplier_now_and_announces_its_whole_minutes(string? seconds, string minutes, float stored)
    {
        var data = new List<(string, object)> { ("mult_points", "2"), ("header", "DOBRO de pontos!"), ("description", "Aproveite") };
        if (seconds != null) data.Add(("time_duration", seconds));

        Push([.. data]);

        Assert.True(Announced);
        Assert.Equal("DOBRO de pontos!", _ui.ReadText("MultiplierPointsModal/Header/Text"));
        Assert.Equal("Aproveite", _ui.ReadText("MultiplierPointsModal/Message"));
        Assert.Equal(minutes, _ui.ReadText("MultiplierPointsModal/Duration/Minutes"));
        Assert.Equal("2X", _ui.ReadText("MultiplierPointsModal/Medal/Factor"));
        var record = multiplierPointsData!;
        Assert.Equal((2, stored), (record.multiplicationFactor, record.timeDuration));
        Assert.InRange((record.startTime - Now).TotalSeconds, -1, 1);
        Assert.Equal(2f, multPoints);
    }

    [Fact]
    public void A_start_time_is_read_as_utc_and_one_whose_multiplier_ended_starts_nothing()
    {
        Push(("mult_points", "3"), ("start_time", "01-05-2026 11:50:00"), ("time_duration", "1200"));
        Assert.Equal(new DateTime(2026, 5, 1, 11, 50, 0), multiplierPointsData!.startTime);
        Assert.Equal(3f, multPoints);

        WindowManager.CloseActiveWindows();
        multiplierPointsData = null;
        Push(("mult_points", "3"), ("start_time", "01-05-2026 11:00:00"), ("time_duration", "1200"));
        Assert.Null(multiplierPointsData);
        Assert.False(Announced);
    }

    [Theory]
    [InlineData("mult_points", "dois")]
    [InlineData("mult_points", "2.5")]
    [InlineData("mult_points", "0")]
    [InlineData("mult_points", "-2")]
    [InlineData("mult_points", "1000")]
    [InlineData("time_duration", "meia hora")]
    [InlineData("time_duration", "NaN")]
    [InlineData("time_duration", "1e40")]
    [InlineData("time_duration", "1e15")]
    [InlineData("start_time", "2026-05-01 12:00:00")]
    [InlineData("start_time", "1/5/2026 12:00")]
    [InlineData("header", null)]
    public void A_push_that_does_not_read_is_logged_and_changes_nothing(string key, string? value)
    {
        var data = new Dictionary<string, object> { ["mult_points"] = "2", ["time_duration"] = "600" };
        data[key] = value ?? new string('x', MaxPayloadBytes);

        _handler.PushNotificationDataEventReceived(data);
        _game.Step(30);

        Assert.Null(multiplierPointsData);
        Assert.False(Announced);
        Assert.Single(_game.Messages(LogLevel.Error), m => m.StartsWith("A point-multiplier push was ignored"));
    }

    [Fact]
    public void A_push_without_the_factor_starts_nothing_and_unknown_keys_are_only_noted()
    {
        Push();
        Push(("header", "Olá"), ("campaign", "maio"));
        Assert.Null(multiplierPointsData);
        Assert.False(Announced);

        Push(("mult_points", 2), ("campaign", "maio"));
        Assert.Equal(2f, multPoints);
        Assert.Contains(_game.Messages(LogLevel.Information), m => m.Contains("unknown key \"campaign\""));
        Assert.Empty(_game.Messages(LogLevel.Error));
    }

    [Fact]
    public void Without_header_and_description_the_announcement_names_the_factor()
    {
        Push(("mult_points", "3"));
        Assert.Equal("Multiplicador de pontos", _ui.ReadText("MultiplierPointsModal/Header/Text"));
        Assert.Contains("3X", _ui.ReadText("MultiplierPointsModal/Message"));
    }

    [Fact]
    public void The_sample_notification_starts_nothing_for_its_start_lies_years_back()
    {
        _handler.SimulateNotification();
        _game.Step(5);
        Assert.Null(multiplierPointsData);
    }

    [Fact]
    public void The_scenes_countdown_shows_the_time_over_the_factor_and_ends_the_multiplier_when_it_runs_out()
    {
        var manager = MultiplierBadge.Build();
        _game.Step(2);
        Assert.False(manager.multTimer.SceneObject.ActiveSelf);

        Push(("mult_points", "2"), ("time_duration", "3"));
        Assert.True(manager.multTimer.SceneObject.ActiveSelf);
        Assert.Matches(@"^00:00:0[34]\n2X pontos$", manager.multTimer.timeText!.Text);

        _game.Host.Advance(3.2);
        Assert.False(manager.multTimer.SceneObject.ActiveSelf);
        Assert.Null(multiplierPointsData);
        Assert.Equal(1f, multPoints);
    }

    [Fact]
    public void A_stored_multiplier_resumes_its_countdown_in_a_new_scene()
    {
        MultiplierPointsManager.MultiplierTriggerEvent(2, 600, Now.AddMinutes(-4));

        var manager = MultiplierBadge.Build();
        _game.Step(2);

        Assert.True(manager.multTimer.SceneObject.ActiveSelf);
        Assert.StartsWith("00:06:0", manager.multTimer.timeText!.Text);
    }
}
