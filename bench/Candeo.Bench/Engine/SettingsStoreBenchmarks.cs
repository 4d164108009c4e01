using BenchmarkDotNet.Attributes;
using Candeo.Engine.Logging;
using Candeo.Engine.Settings;

namespace Candeo.Bench.Engine;

/// <summary>Saving a store of 1,000 keys: serialise, write the temporary file, flush it to disk, rename.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SettingsStoreBenchmarks
{
    string _folder = null!;
    SettingsStore _store = null!;
    int _round;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "candeo-bench-" + Guid.NewGuid().ToString("N"));
        _store = new SettingsStore(Path.Combine(_folder, "settings.json"), new GameLog(null, false));
        for (var i = 0; i < 1000; i++)
        {
            switch (i % 3)
            {
                case 0: _store.SetString($"level_text_{i}", $"valor número {i} com acentuação"); break;
                case 1: _store.SetInt($"level_stars_{i}", i % 4); break;
                default: _store.SetFloat($"level_time_{i}", i * 0.37f); break;
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void Save_1000_keys()
    {
        _store.SetInt("round", ++_round);
        _store.Save();
    }
}
