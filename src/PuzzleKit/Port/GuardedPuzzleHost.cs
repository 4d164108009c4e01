using Candeo.Engine.Logging;
using Candeo.PuzzleKit.Boosters;
using Candeo.PuzzleKit.Levels;

namespace Candeo.PuzzleKit.Port;

/// <summary>
/// The host as the kit calls it: a game that fails while it is told something (a win, a quit, stars, a reset) or
/// asked for the points to show gets its error logged, and the kit goes on recording, closing and unlocking as if it had
/// answered. Loading levels and videos keep their own error paths.
/// </summary>
internal sealed class GuardedPuzzleHost(IPuzzleHost host, GameLog log) : IPuzzleHost
{
    public bool IsTestLoad => host.IsTestLoad;

    public Level? GetLevelTest() => host.GetLevelTest();

    public Level? GetLevel(LevelSelected selected) => host.GetLevel(selected);

    public bool LevelExists(LevelSelected selected) => host.LevelExists(selected);

    public void ShowRewardedVideo(Action<RewardedResult> done) => host.ShowRewardedVideo(done);

    public int GetLevelStars(int level) => Ask("the stars of level " + level, () => host.GetLevelStars(level));

    public void SetLevelStars(int level, int stars) => Tell("the stars of level " + level, () => host.SetLevelStars(level, stars));

    public int PointsToShow() => Ask("the points to show", host.PointsToShow);

    public int PointsForWin(Level level) => Ask($"the points of winning level {level.id}", () => host.PointsForWin(level));

    public void ResetProgress() => Tell("the progress reset", host.ResetProgress);

    public void PublishStarted(Level level) => Tell($"level {level.id} starting", () => host.PublishStarted(level));

    public void PublishBoosterUsed(Level level, BoosterKind kind) => Tell($"a booster used on level {level.id}", () => host.PublishBoosterUsed(level, kind));

    public void PublishEnded(LevelPlay play) => Tell($"level {play.Level} ending", () => host.PublishEnded(play));

    public void PublishWon(Level level) => Tell($"level {level.id} won", () => host.PublishWon(level));

    public void PublishQuit() => Tell("a level quit", host.PublishQuit);

    public void PublishLost() => Tell("a level lost", host.PublishLost);

    void Tell(string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            log.Error($"The game failed on {what}", ex);
        }
    }

    int Ask(string what, Func<int> call)
    {
        try
        {
            return call();
        }
        catch (Exception ex)
        {
            log.Error($"The game failed to give {what}", ex);
            return 0;
        }
    }
}
