using Ads;
using Candeo.PuzzleKit.Boosters;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Port;
using LumoMedia.DataBase;
using Tools;

namespace Candeo;

/// <summary>
/// The kit's port as the game answers it: levels from the level system, stars and points from the signed-in
/// player's record, the kit's moments (won, quit, lost) published on the game event bus, and its level moments sent
/// to analytics.
/// </summary>
public sealed class CandeoPuzzleHost : IPuzzleHost
{
    public bool IsTestLoad => LevelSystem.isTestLoad;

    public Level? GetLevelTest() => LevelSystem.GetLevelTest();

    public Level? GetLevel(LevelSelected selected) => LevelSystem.GetLevel(selected);

    public bool LevelExists(LevelSelected selected) => LevelSystem.LevelExists(selected);

    /// <summary>A rewarded video of the ad network in use; only a video watched to its end answers <see cref="RewardedResult.Success"/>.</summary>
    public void ShowRewardedVideo(Action<RewardedResult> done) =>
        AdsAPI.ShowRewardedVideo(result => done(result.adsStatus switch
        {
            AdsStatus.Success => RewardedResult.Success,
            AdsStatus.Failed => RewardedResult.Failed,
            AdsStatus.Canceled => RewardedResult.Canceled,
            _ => RewardedResult.Unavailable,
        }));

    public int GetLevelStars(int level) => Player.current?.GetLevelStar(level) ?? 0;

    public void SetLevelStars(int level, int stars) => Player.current?.SetLevelStarDB(level, stars);

    public int PointsToShow() => Player.current?.GetPoints() ?? 0;

    public int PointsForWin(Level level) => CandeoManager.PointsForWin(level);

    public void ResetProgress() => CandeoManager.ResetProgress();

    public void PublishStarted(Level level) => LevelAnalytics.Started(level);

    public void PublishBoosterUsed(Level level, BoosterKind kind) => LevelAnalytics.BoosterUsed(level, kind);

    public void PublishEnded(LevelPlay play) => LevelAnalytics.Ended(play);

    public void PublishWon(Level level) => GameEvent.Trigger(GameEventType.Win, level);

    public void PublishQuit() => GameEvent.Trigger(GameEventType.Quit);

    public void PublishLost() => GameEvent.Trigger(GameEventType.Lose);
}
