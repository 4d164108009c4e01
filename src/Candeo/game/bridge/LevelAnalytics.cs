using System.Globalization;
using Candeo.PuzzleKit.Boosters;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Port;
using LumoMedia.Events;

namespace Candeo;

/// <summary>
/// The kit's level moments as analytics events: started, a booster used, and the end of a play — a win or giving
/// up after running out of moves is "finished", leaving the level is "quit".
/// </summary>
public static class LevelAnalytics
{
    public static void Started(Level level) => LumoMediaEvents.OnLevelStartedTrigger(new LevelID(Id(level.id)));

    public static void BoosterUsed(Level level, BoosterKind kind) => LumoMediaEvents.OnBoosterTrigger(new BoosterID(kind.ToString(), Id(level.id)));

    public static void Ended(LevelPlay play)
    {
        var data = new LevelData(Id(play.Level))
        {
            timeComplete = (float)play.Seconds,
            rewardedVideosWatched = play.VideoContinues + play.VideoBoosters,
            numberBoosters = play.BoostersUsed,
            levelStatus = Status(play.End),
            numberWrongTimes = play.TimesOutOfMoves,
            numberTimesWachedRewardedContinue = play.VideoContinues,
            numberTimesWachedRewardedBooster = play.VideoBoosters,
        };
        if (play.End == LevelEnd.Quit)
            LumoMediaEvents.OnLevelQuitTrigger(data);
        else
            LumoMediaEvents.OnLevelFinishedTrigger(data);
    }

    static string Status(LevelEnd end) => end switch
    {
        LevelEnd.Won => "won",
        LevelEnd.GaveUp => "gave_up",
        _ => "quit",
    };

    static string Id(int level) => level.ToString(CultureInfo.InvariantCulture);
}
