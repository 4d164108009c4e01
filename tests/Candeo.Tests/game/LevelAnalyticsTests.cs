using Candeo.PuzzleKit.Boosters;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Port;
using Candeo.Tests.Core.Startup;
using Candeo.Tests.Core.Support;
using LumoMedia;
using LumoMedia.Events;

namespace Candeo.Tests.Game;

/// <summary>The kit's level moments, through the game's port, reach the analytics sinks under their event names.</summary>
public sealed class LevelAnalyticsTests : IDisposable
{
    readonly TempFolder _resources = new();
    readonly SystemHost _game;
    readonly CandeoPuzzleHost _port = new();

    public LevelAnalyticsTests()
    {
        _resources.File("GameSettings.json", """{ "$type": "GameSettings", "eventsHandler": ["Sinks/A"] }""");
        _resources.File("Sinks/A.json", """{ "$type": "RecordingSink", "label": "a" }""");
        _game = new SystemHost(_resources.Path);
        LumoMediaEventsHandler.Initialize();
    }

    public void Dispose()
    {
        _game.Dispose();
        _resources.Dispose();
    }

    List<string> Sent => ((RecordingSink)GameSettings.Instance.eventsHandler[0]).Sent;

    [Fact]
    public void A_start_and_a_booster_name_the_level()
    {
        var level = new Level { id = 12 };
        _port.PublishStarted(level);
        _port.PublishBoosterUsed(level, BoosterKind.ColourBomb);

        Assert.Equal(["levelStarted(levelId=12)", "boosterActivated(boosterId=ColourBomb,levelId=12)"], Sent);
    }

    [Theory]
    [InlineData(LevelEnd.Won, "levelFinished", "won")]
    [InlineData(LevelEnd.GaveUp, "levelFinished", "gave_up")]
    [InlineData(LevelEnd.Quit, "levelQuit", "quit")]
    public void The_end_of_a_play_is_finished_or_quit_with_its_counters(LevelEnd end, string name, string status)
    {
        _port.PublishEnded(new LevelPlay(7, end, 42.5, BoostersUsed: 3, TimesOutOfMoves: 2, VideoContinues: 1, VideoBoosters: 2));

        Assert.Equal(
            $"{name}(timeComplete=42.5,rewardedVideosWatched=3,numberBoosters=3,levelStatus={status},numberWrongTimes=2," +
            "numberTimesWachedRewardedContinue=1,numberTimesWachedRewardedBooster=2,levelId=7)",
            Assert.Single(Sent));
    }
}
