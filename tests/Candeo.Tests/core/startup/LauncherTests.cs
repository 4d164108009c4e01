using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;
using LumoMedia.Events;

namespace Candeo.Tests.Core.Startup;

public sealed class LauncherTests : IDisposable
{
    const double Frame = 1.0 / 60;
    readonly TempFolder _resources = new();

    public void Dispose() => _resources.Dispose();

    SystemHost StartGame(string eventsHandler)
    {
        _resources.File("GameSettings.json", $$"""{ "$type": "GameSettings", "eventsHandler": [{{eventsHandler}}] }""");
        _resources.File("Sinks/First.json", """{ "$type": "RecordingSink", "label": "first", "frames": 3 }""");
        _resources.File("Sinks/Second.json", """{ "$type": "RecordingSink", "label": "second", "frames": 2 }""");
        _resources.File("Sinks/Silent.json", """{ "$type": "RecordingSink", "label": "silent", "frames": -1 }""");
        _resources.File("Sinks/Attribution.json", """{ "$type": "SingularEventHandler" }""");
        _resources.File("Sinks/Engine.json", """{ "$type": "EngineAnalyticsHandler" }""");
        _resources.File("Sinks/EngineServices.json", """{ "$type": "EngineAnalyticsHandlerBeta" }""");
        var game = new SystemHost(_resources.Path);
        game.Runtime.Scenes.Add("Launcher", _ =>
        {
            NoteActivation("Launcher");
            new SceneObject("Launcher").AddComponent<Launcher>();
        });
        game.Runtime.Scenes.Add("Next", _ => NoteActivation("Next"));
        game.Runtime.Scenes.Load("Launcher");
        return game;
    }

    static void NoteActivation(string scene) =>
        RecordingSink.Note($"{scene} activated, fader alpha {FaderMode_1.image?.alpha ?? 0:0.00}");

    static double TimeOf(string what) => RecordingSink.Timeline.First(entry => entry.What.StartsWith(what)).Time;

    [Fact]
    public void Start_up_runs_the_wait_the_sinks_one_after_the_other_the_preload_the_delay_and_the_fades_in_order()
    {
        using var game = StartGame("\"Sinks/First\", \"Sinks/Second\"");
        game.Runtime.Log.LineWritten += line =>
        {
            if (line.Message == "Candeo.Tests.Core.Startup.PreloadFixtures:OrderZero")
                RecordingSink.Note("preload end");
        };

        Assert.True(game.Host.RunUntil(() => RecordingSink.Timeline.Any(e => e.What.StartsWith("Next activated")), maxFrames: 400));
        game.Host.Advance(0.5);

        var order = RecordingSink.Timeline.Select(e => e.What.Split(',')[0]).ToList();
        Assert.Equal(["Launcher activated", "first start", "first end", "second start", "second end", "preload end", "Next activated"], order);
        Assert.True(TimeOf("first start") >= 0.1, "the sinks start after the first 0.1 s");
        Assert.Equal(TimeOf("first end"), TimeOf("second start"));
        var preloadStart = PreloadFixtures.Calls[0].Frame * Frame;
        Assert.True(preloadStart >= TimeOf("second end") - 1e-9, "the preload starts after the last sink");

        // The next scene waits for the 2 s delay and the fade in (half of 0.7 s), then shows while the fade out starts.
        var activation = TimeOf("Next activated");
        var earliest = TimeOf("preload end") + 2 + 0.35;
        Assert.InRange(activation, earliest, earliest + 4 * Frame);
        Assert.Contains("fader alpha 0.9", RecordingSink.Timeline.First(e => e.What.StartsWith("Next activated")).What);
        Assert.Equal(0f, FaderMode_1.image!.alpha);
        Assert.Empty(AsyncStaticRoutine.mapRoutineSettings);
        Assert.Equal("Next", game.Runtime.Scenes.Active.Name);
    }

    [Fact]
    public void Without_sinks_the_preload_starts_when_the_first_wait_ends()
    {
        using var game = StartGame("");
        Assert.True(game.Host.RunUntil(() => PreloadFixtures.Calls.Count > 0, maxFrames: 30));

        // The launcher starts in frame 1; 0.1 s later (frame 7 at 60 frames a second) the preload runs.
        Assert.Equal(7, PreloadFixtures.Calls[0].Frame);
    }

    [Fact]
    public void A_sink_whose_start_up_is_null_holds_the_sequence_for_one_frame()
    {
        using var game = StartGame("\"Sinks/Silent\"");
        Assert.True(game.Host.RunUntil(() => PreloadFixtures.Calls.Count > 0, maxFrames: 30));

        Assert.Equal(8, PreloadFixtures.Calls[0].Frame);
    }

    [Fact]
    public void The_next_scene_is_held_at_ninety_percent_until_the_fade_in_has_covered_the_screen()
    {
        using var game = StartGame("");
        Assert.True(game.Host.RunUntil(() => FaderMode_1.image is { alpha: > 0 }, maxFrames: 400));

        Assert.Equal("Launcher", game.Runtime.Scenes.Active.Name);
        Assert.True(game.Host.RunUntil(() => FaderMode_1.image!.alpha >= 1, maxFrames: 60));
        Assert.Equal("Launcher", game.Runtime.Scenes.Active.Name);
        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.Active.Name == "Next", maxFrames: 5));
    }

    [Fact]
    public void Loading_the_first_scene_again_starts_no_sink_a_second_time_so_each_sends_once()
    {
        using var game = StartGame("\"Sinks/First\", \"Sinks/Attribution\", \"Sinks/Engine\", \"Sinks/EngineServices\"");
        bool Arrived() => game.Runtime.Scenes.Active.Name == "Next" && !AsyncStaticRoutine.mapRoutineSettings.Any();
        Assert.True(game.Host.RunUntilReal(Arrived, TimeSpan.FromSeconds(30)));
        game.Runtime.Scenes.Load("Launcher");
        game.Step();
        Assert.True(game.Host.RunUntilReal(Arrived, TimeSpan.FromSeconds(30)));

        LumoMediaEvents.OnPointsReceivedTrigger(new PointsReceivedData(60, 120));
        var user = new User(new Client_Model { id = "uid-7" }, new Player { id = "uid-7" });
        LumoMediaEvents.OnLoginTrigger(user);

        Assert.Single(RecordingSink.Timeline, entry => entry.What == "first start");
        Assert.Single(AnalyticsServices.Attribution.Outbox.Waiting(), e => e.Name == "pointsReceived_100");
        Assert.Single(game.Messages(LogLevel.Information), line => line.EndsWith("Send Event setUserId"));
        Assert.Single(DB_Controller.dbSchema!.OnLogin.observerMethodsDictionary.Keys.OfType<ServicesLoginOperation>());
    }
}
