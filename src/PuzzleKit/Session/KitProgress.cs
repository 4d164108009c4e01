using Candeo.Engine;
using Candeo.PuzzleKit.Levels;

namespace Candeo.PuzzleKit.Session;

/// <summary>
/// The kit's own record of the player's levels in the settings store: stars ("level_stars_n"), best scores
/// ("level_score_n") and the next level to play ("next_level"; every level above it is locked).
/// </summary>
public sealed class KitProgress(GameRuntime runtime)
{
    public const string NextLevelKey = "next_level";
    public const string StarsPrefix = "level_stars_";
    public const string ScorePrefix = "level_score_";

    public int NextLevel => Math.Max(1, StoredCount.Read(runtime.Settings, runtime.Log, NextLevelKey, 1));

    public bool IsUnlocked(int level) => level >= 1 && level <= NextLevel;

    public int Stars(int level) => StoredCount.Read(runtime.Settings, runtime.Log, StarsPrefix + level, 0, max: 3);

    public int BestScore(int level) => StoredCount.Read(runtime.Settings, runtime.Log, ScorePrefix + level, 0);

    /// <summary>Stores the stars of a won level when they are not below the stored ones; true when stored.</summary>
    public bool RecordStars(int level, int stars)
    {
        if (stars < 1 || stars < Stars(level))
            return false;
        runtime.Settings.SetInt(StarsPrefix + level, Math.Min(3, stars));
        return true;
    }

    /// <summary>Keeps the better of the stored and the new score; true when the new one is better.</summary>
    public bool RecordScore(int level, int score)
    {
        if (score <= BestScore(level))
            return false;
        runtime.Settings.SetInt(ScorePrefix + level, score);
        return true;
    }

    /// <summary>Unlocks the level after a won one.</summary>
    public void RecordWin(int level)
    {
        if (level >= NextLevel)
            runtime.Settings.SetInt(NextLevelKey, level + 1);
    }

    /// <summary>Forgets every star, best score and unlocked level.</summary>
    public void Reset()
    {
        foreach (var key in runtime.Settings.Keys.ToArray())
            if (key.StartsWith(StarsPrefix, StringComparison.Ordinal) || key.StartsWith(ScorePrefix, StringComparison.Ordinal))
                runtime.Settings.Remove(key);
        runtime.Settings.SetInt(NextLevelKey, 1);
        runtime.Settings.Save();
    }

    public LevelSelected NextSelection() => new(NextLevel, TypeLevel.normal);
}
