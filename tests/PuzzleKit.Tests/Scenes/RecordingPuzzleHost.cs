using Candeo.Engine;
using Candeo.PuzzleKit.Boosters;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Port;
using Candeo.PuzzleKit.Session;

namespace PuzzleKit.Tests.Scenes;

/// <summary>
/// A host that records what the kit asked of it, in order, with the kit's stored stars at the moment of each call.
/// Levels come from the shipped resources unless a text, a record or a failure is set for that number.
/// </summary>
internal sealed class RecordingPuzzleHost(GameRuntime runtime) : IPuzzleHost
{
    readonly StandalonePuzzleHost _shipped = new(runtime);

    public List<string> Calls { get; } = new();
    public List<int> Started { get; } = new();
    public List<string> BoostersUsed { get; } = new();
    public List<LevelPlay> Plays { get; } = new();
    public Dictionary<int, string> Texts { get; } = new();
    public Dictionary<int, Level> Records { get; } = new();
    public HashSet<int> Throwing { get; } = new();
    public RewardedResult VideoResult = RewardedResult.Success;
    public int Points = 1234;
    /// <summary>When set, the game fails whenever it is told of a win or a quit.</summary>
    public bool FailOnPublish;

    public bool IsTestLoad => false;

    public Level? GetLevelTest() => null;

    public Level? GetLevel(LevelSelected selected)
    {
        Calls.Add("get:" + selected.level);
        if (Throwing.Contains(selected.level))
            throw new InvalidOperationException("the level list is out of range");
        if (Records.TryGetValue(selected.level, out var record))
            return record.Copy();
        return Texts.TryGetValue(selected.level, out var text)
            ? StandalonePuzzleHost.Read(runtime, text, selected)
            : _shipped.GetLevel(selected);
    }

    public bool LevelExists(LevelSelected selected) =>
        Texts.ContainsKey(selected.level) || Records.ContainsKey(selected.level) || Throwing.Contains(selected.level) || _shipped.LevelExists(selected);

    public void ShowRewardedVideo(Action<RewardedResult> done)
    {
        Calls.Add("video:" + VideoResult);
        done(VideoResult);
    }

    public int GetLevelStars(int level) => new KitProgress(runtime).Stars(level);

    public void SetLevelStars(int level, int stars) => Calls.Add($"setStars:{level}:{stars}");

    public int PointsToShow() => Points;

    /// <summary>What a win pays (added to <see cref="Points"/> when the win is published).</summary>
    public int WinPoints { get; set; }

    public int PointsForWin(Level level) => WinPoints;

    public void ResetProgress() => Calls.Add($"reset:next={new KitProgress(runtime).NextLevel}");

    public void PublishStarted(Level level) => Started.Add(level.id);

    public void PublishBoosterUsed(Level level, BoosterKind kind) => BoostersUsed.Add($"{kind}@{level.id}");

    public void PublishEnded(LevelPlay play) => Plays.Add(play);

    public void PublishWon(Level level)
    {
        Points += WinPoints;
        Calls.Add($"won:{level.id}:storedStars={new KitProgress(runtime).Stars(level.id)}");
        if (FailOnPublish)
            throw new InvalidOperationException("a listener failed");
    }

    public void PublishLost() => Calls.Add("lost");

    public void PublishQuit()
    {
        Calls.Add($"quit:lives={runtime.Settings.GetInt(Candeo.PuzzleKit.Lives.Lives.CountKey, -1)}");
        if (FailOnPublish)
            throw new InvalidOperationException("a listener failed");
    }
}
