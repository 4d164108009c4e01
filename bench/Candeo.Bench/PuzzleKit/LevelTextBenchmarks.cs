using BenchmarkDotNet.Attributes;
using Candeo.PuzzleKit.Generation;
using Candeo.PuzzleKit.Levels;

namespace Candeo.Bench.PuzzleKit;

/// <summary>Reading one level text (a generated 9 x 9 level with blockers and two goals), with its checks.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class LevelTextBenchmarks
{
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        var level = Enumerable.Range(900, 100).Select(n => LevelGenerator.Generate(n).Level)
            .First(l => l.width == 9 && l.height == 9 && l.goals.Count == 2);
        _text = LevelWriter.Write(level);
    }

    [Benchmark]
    public Level? ParseLevelText() => LevelReader.Read(_text).Level;
}
