using BenchmarkDotNet.Attributes;
using Candeo.Engine;
using Candeo.Engine.Device;
using Candeo.Engine.Hosting;
using Candeo.Engine.Input;
using Candeo.Engine.Rendering;
using Candeo.PuzzleKit.AutoPlay;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Port;
using Candeo.PuzzleKit.Scenes;
using Candeo.PuzzleKit.Session;
using Raylib_cs;

namespace Candeo.Bench.PuzzleKit;

/// <summary>
/// One frame of the board scene while moves cascade: a 9 x 9 board of five colours whose level never ends, a
/// greedy automatic move started whenever the board comes to rest, so nearly every frame animates swaps, clears,
/// falls and effects. Windowed (the real drawing, frame rate uncapped; run under Xvfb) and headless (the same frame
/// recorded instead of drawn).
/// </summary>
[ShortRunJob]
public class WindowedBoardBenchmarks
{
    GameRuntime _windowed = null!;
    RaylibSurface _surface = null!;
    HeadlessHost _headless = null!;
    readonly InputFrame _input = new();
    readonly AutoPlayer _player = new(1, lookahead: 0);
    string _profile = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (DisplayProbe.Problem() is { } problem)
            throw new InvalidOperationException($"no display for the windowed benchmark: {problem}");
        _profile = Path.Combine(Path.GetTempPath(), "candeo-bench-" + Guid.NewGuid().ToString("N"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Candeo bench");
        Raylib.SetTargetFPS(0);
        _windowed = new GameRuntime(new RuntimeOptions { ProfileFolder = _profile, LogToFile = false }, new RecordingShell());
        _surface = new RaylibSurface();
        Start(_windowed, () => _windowed.RunFrame(1.0 / 60, _input, _surface));
        _headless = new HeadlessHost();
        Start(_headless.Runtime, () => _headless.Step());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _headless.Dispose();
        _surface.Dispose();
        _windowed.Dispose();
        Raylib.CloseWindow();
        Directory.Delete(_profile, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void Windowed_board_frame_during_cascades() => Frame(_windowed, () => _windowed.RunFrame(1.0 / 60, _input, _surface));

    [Benchmark]
    public void Headless_board_frame_during_cascades() => Frame(_headless.Runtime, () => _headless.Step());

    void Frame(GameRuntime runtime, Action step)
    {
        using var scope = GameRuntime.Use(runtime);
        if (runtime.Objects.FindComponent<MatchController>() is { IsReady: true, Game: { } game } match
            && _player.ChooseMove(game) is { } move)
            match.TrySwap(move.From, move.To);
        step();
    }

    static void Start(GameRuntime runtime, Action step)
    {
        using var scope = GameRuntime.Use(runtime);
        var session = PuzzleKitSetup.Install(runtime, new EndlessLevelHost(), new KitOptions { Seed = () => 3 });
        session.Sounds.SoundOn = false;
        session.Sounds.MusicOn = false;
        runtime.Scenes.Load(session.Options.GameScene);
        for (var i = 0; i < 600 && runtime.Objects.FindComponent<MatchController>() is not { IsReady: true }; i++)
            step();
    }

    /// <summary>A host whose one level has moves and a score goal no run reaches.</summary>
    sealed class EndlessLevelHost : IPuzzleHost
    {
        public bool IsTestLoad => false;
        public Level? GetLevelTest() => null;
        public Level GetLevel(LevelSelected selected) => new()
        {
            id = selected.level, width = 9, height = 9, colours = 5, moves = 1_000_000, starScores = [1, 2, 100_000_000],
            layout = Enumerable.Repeat("ooooooooo", 9).ToArray(), goals = [LevelGoal.Score(100_000_000)],
        };
        public bool LevelExists(LevelSelected selected) => true;
        public void ShowRewardedVideo(Action<RewardedResult> done) => done(RewardedResult.Unavailable);
        public int GetLevelStars(int level) => 0;
        public void SetLevelStars(int level, int stars) { }
        public int PointsToShow() => 0;
        public int PointsForWin(Level level) => 0;
        public void ResetProgress() { }
        public void PublishStarted(Level level) { }
        public void PublishBoosterUsed(Level level, Candeo.PuzzleKit.Boosters.BoosterKind kind) { }
        public void PublishEnded(LevelPlay play) { }
        public void PublishWon(Level level) { }
        public void PublishQuit() { }
        public void PublishLost() { }
    }
}
