using Candeo.Engine;
using Candeo.PuzzleKit.Boosters;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Session;

namespace Candeo.PuzzleKit.Port;

/// <summary>
/// The kit on its own: levels are the resource files "Levels/n", stars live in the kit's own settings entries, there
/// are no points to show and no rewarded videos ("unavailable"). What happens in a level is only logged.
/// </summary>
public sealed class StandalonePuzzleHost(GameRuntime runtime) : IPuzzleHost
{
    HashSet<string>? _levels;

    public bool IsTestLoad => false;

    public Level? GetLevelTest() => null;

    public Level? GetLevel(LevelSelected selected)
    {
        if (!LevelExists(selected))
        {
            runtime.Log.Error($"Level {selected.level} does not exist");
            return null;
        }
        return Read(runtime, runtime.Resources.LoadText("Levels/" + selected.level), selected);
    }

    /// <summary>A level text read for a selection: null, with every problem in the log, when it does not parse.</summary>
    public static Level? Read(GameRuntime runtime, string? text, LevelSelected selected)
    {
        var read = LevelReader.Read(text);
        foreach (var problem in read.Problems)
            runtime.Log.Warning($"Levels/{selected.level}: {problem}");
        if (read.Level is null)
        {
            runtime.Log.Error($"Levels/{selected.level} does not parse");
            return null;
        }
        read.Level.id = selected.level;
        read.Level.typeLevel = selected.typeLevel;
        return read.Level;
    }

    public bool LevelExists(LevelSelected selected)
    {
        _levels ??= runtime.Resources.List("Levels").ToHashSet(StringComparer.Ordinal);
        return _levels.Contains("Levels/" + selected.level);
    }

    public void ShowRewardedVideo(Action<RewardedResult> done) => done(RewardedResult.Unavailable);

    public int GetLevelStars(int level) => new KitProgress(runtime).Stars(level);

    public void SetLevelStars(int level, int stars)
    {
        // The kit has already stored them; there is no player record beyond that here.
    }

    public int PointsToShow() => 0;

    public int PointsForWin(Level level) => 0;

    public void ResetProgress() => runtime.Log.Info("Progress reset");

    public void PublishStarted(Level level) => runtime.Log.Info($"Level {level.id} started");

    public void PublishBoosterUsed(Level level, BoosterKind kind) => runtime.Log.Info($"Booster {kind} used on level {level.id}");

    public void PublishEnded(LevelPlay play) => runtime.Log.Info($"Level {play.Level} ended: {play}");

    public void PublishWon(Level level) => runtime.Log.Info($"Level {level.id} won");

    public void PublishQuit() => runtime.Log.Info("Level quit");

    public void PublishLost() => runtime.Log.Info("Level lost");
}
