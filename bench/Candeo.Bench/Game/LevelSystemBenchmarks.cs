using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Candeo.Engine.Hosting;
using Candeo.Engine.Resources;
using Candeo.PuzzleKit.Levels;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Bench.Game;

/// <summary>
/// A level asked for by number through <see cref="LevelSystem.GetLevel(int, TypeLevel)"/> on the shipped list of
/// 1,000: the first load of a number (template picked from the list, read, remembered, the whole map serialised
/// for its save) with a map of <see cref="MapSize"/> levels played before, and a load of a number already played
/// (its template's resource file read and renumbered).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class LevelSystemBenchmarks
{
    HeadlessHost _host = null!;
    Dictionary<string, int> _map = null!;

    [Params(10, 1000)]
    public int MapSize;

    /// <summary>Serialises the map as the database store does before sending it, and sends nothing.</summary>
    sealed class SerialisingStore : ILevelSystemDB
    {
        public Task<Dictionary<string, int>?> LoadLevelsProgress(string playerId) => Task.FromResult<Dictionary<string, int>?>(null);

        public Task SaveLevelsProgress(string playerId, Dictionary<string, int> progress)
        {
            _ = JsonSerializer.Serialize(progress);
            return Task.CompletedTask;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        StaticState.ResetAll();
        var types = new AssetTypeRegistry();
        types.RegisterAll(typeof(LevelListScriptable).Assembly);
        _host = new HeadlessHost(new HeadlessOptions { AssetTypes = types });
        LevelSystemDBController.levelSystemDB = new SerialisingStore();
        User.SetUser(new User(new Client_Model(), new Player().SetId("bench-player")).SetIsAnonymous(true));
        _map = Enumerable.Range(1, MapSize).ToDictionary(LevelSystemDBController.LevelKey, n => n);
        LevelSystemDBController.LoadProgressEvent(_map);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A number past the list never loaded before; its entry is taken out again so the map keeps its size.</summary>
    [Benchmark]
    public Level FirstLoad()
    {
        var level = LevelSystem.GetLevel(1500, TypeLevel.random);
        _map.Remove("level_001500");
        return level;
    }

    [Benchmark(Baseline = true)]
    public Level RememberedLoad() => LevelSystem.GetLevel(7, TypeLevel.normal);
}

/// <summary>The level list of 1,000 texts built at start-up: the list asset read with its texts, then flattened.</summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
[MemoryDiagnoser]
public class LevelListBenchmarks
{
    HeadlessHost? _host;

    [IterationSetup(Target = nameof(BuildLevelList))]
    public void FreshGame() => Start(warmIndex: false);

    [IterationSetup(Target = nameof(BuildLevelListAfterGameSettings))]
    public void FreshGameWithIndex() => Start(warmIndex: true);

    void Start(bool warmIndex)
    {
        _host?.Dispose();
        StaticState.ResetAll();
        var types = new AssetTypeRegistry();
        types.RegisterAll(typeof(LevelListScriptable).Assembly);
        _host = new HeadlessHost(new HeadlessOptions { AssetTypes = types });
        if (warmIndex)
            _ = GameSettings.Instance;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>In a fresh game: the resources' asset index is built first (every JSON file is looked at once).</summary>
    [Benchmark]
    public int BuildLevelList()
    {
        LevelListScriptable.Initialize();
        return LevelListScriptable.GetLastLevel();
    }

    /// <summary>As at start-up, where the game settings were found before and the asset index exists.</summary>
    [Benchmark(Baseline = true)]
    public int BuildLevelListAfterGameSettings()
    {
        LevelListScriptable.Initialize();
        return LevelListScriptable.GetLastLevel();
    }
}
