using Candeo.PuzzleKit.Boosters;
using Candeo.PuzzleKit.Levels;

namespace Candeo.PuzzleKit.Port;

/// <summary>
/// Everything the kit asks of the game it runs in. The game implements it; <see cref="StandalonePuzzleHost"/> lets
/// the kit run on its own. Every call comes on the main thread.
/// </summary>
public interface IPuzzleHost
{
    /// <summary>Whether the board plays the editor's test level instead of the selected one.</summary>
    bool IsTestLoad { get; }

    /// <summary>The editor's test level, used when <see cref="IsTestLoad"/> is true.</summary>
    Level? GetLevelTest();

    /// <summary>The level to play or to show the goals of; null (or an exception) when it cannot be loaded.</summary>
    Level? GetLevel(LevelSelected selected);

    /// <summary>Asked when a level button on the map is pressed.</summary>
    bool LevelExists(LevelSelected selected);

    /// <summary>
    /// Shows a rewarded video; <paramref name="done"/> runs at most once, on the main thread, with the outcome (a video
    /// closed before its end may not answer at all). Rewards need <see cref="RewardedResult.Success"/>.
    /// </summary>
    void ShowRewardedVideo(Action<RewardedResult> done);

    /// <summary>The player's stars for a level, as the map's buttons show them.</summary>
    int GetLevelStars(int level);

    /// <summary>Records the player's stars for a level (1 to 3), after the kit stored them itself.</summary>
    void SetLevelStars(int level, int stars);

    /// <summary>The player's points, shown on the end-of-level popups.</summary>
    int PointsToShow();

    /// <summary>The points winning <paramref name="level"/> would earn now (0 for a replay); asked before the win is published.</summary>
    int PointsForWin(Level level);

    /// <summary>The player reset the progress: the kit has forgotten its stars, best scores and unlocked levels; the game forgets its own record of them.</summary>
    void ResetProgress();

    /// <summary>The level is on the board and takes the player's moves.</summary>
    void PublishStarted(Level level);

    /// <summary>A booster was used on <paramref name="level"/> (its stock already lowered).</summary>
    void PublishBoosterUsed(Level level, BoosterKind kind);

    /// <summary>A play of a level ended: won (just before the won popup), given up, or quit.</summary>
    void PublishEnded(LevelPlay play);

    /// <summary>The level-won popup opened for <paramref name="level"/> (before the kit records its stars).</summary>
    void PublishWon(Level level);

    /// <summary>The player confirmed leaving a level, after the kit took one life.</summary>
    void PublishQuit();

    /// <summary>The level was lost: the moves ran out and the player did not continue.</summary>
    void PublishLost();
}
