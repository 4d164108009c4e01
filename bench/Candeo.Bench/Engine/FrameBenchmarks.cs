using System.Collections;
using BenchmarkDotNet.Attributes;
using Candeo.Engine.Hosting;
using Candeo.Engine.Objects;

namespace Candeo.Bench.Engine;

/// <summary>
/// Frame overhead of the headless runtime with 1,000 live objects (each with an updating component) and 1,000
/// running routines that step every frame, against the same runtime with nothing in it.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class FrameBenchmarks
{
    HeadlessHost _empty = null!;
    HeadlessHost _busy = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost();
        _busy = new HeadlessHost();
        var root = new SceneObject(_busy.Runtime, "Root");
        for (var i = 0; i < 1000; i++)
        {
            var node = new SceneObject(_busy.Runtime, $"Node{i}", i % 10 == 0 ? root : null);
            var ticker = node.AddComponent<Ticker>();
            ticker.StartRoutine(Tick(ticker));
        }
        _busy.Step(2); // past the first frame's starts
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _busy.Dispose();
        _empty.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Step();

    [Benchmark]
    public void Frame_1000_objects_1000_routines() => _busy.Step();

    static IEnumerator Tick(Ticker ticker)
    {
        while (true)
        {
            ticker.Routined++;
            yield return null;
        }
    }

    sealed class Ticker : Component
    {
        public int Updated;
        public int Routined;

        protected override void OnUpdate() => Updated++;
    }
}
