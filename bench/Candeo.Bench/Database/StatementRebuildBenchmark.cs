using System.Text;
using BenchmarkDotNet.Attributes;
using LumoMedia.DataBase;

namespace Candeo.Bench.Database;

/// <summary>
/// Reading a statement of 10,000 entries over 100 days: with its report present (read only), and with the report
/// missing, so the read rebuilds the 500 day-and-group sums in one update.
/// </summary>
[Config(typeof(LatencyConfig))]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 30, invocationCount: 1)]
[MemoryDiagnoser]
public class StatementRebuildBenchmark
{
    const int Entries = 10_000;
    static readonly string[] Kinds = ["level_", "random_level_1_abc", "offerwall_", "daily_challenge_", "week_challenge_"];

    DatabaseGameBench _bench = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bench = DatabaseGameBench.Start();
        var firstDay = new DateTimeOffset(2024, 1, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        var json = new StringBuilder("{");
        for (var i = 0; i < Entries; i++)
        {
            var key = Kinds[i % Kinds.Length] + (Kinds[i % Kinds.Length].EndsWith('_') ? i.ToString() : "_" + i);
            var date = firstDay + i / 100 * 86_400_000L;
            json.Append(i == 0 ? "" : ",").Append($"\"{key}\":{{\"point_received\":{i % 50},\"date\":{date},\"desc\":\"\"}}");
        }
        _bench.Write($"extract_points/{_bench.Uid}/data_extract", json.Append('}').ToString());
        Read(); // builds the report once
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    [IterationSetup(Target = nameof(ReadAndRebuild))]
    public void DropReport() => _bench.Write("report_daily_points", "null");

    [Benchmark(Baseline = true)]
    public void ReadWithReport() => Read();

    [Benchmark]
    public void ReadAndRebuild() => Read();

    void Read() => _bench.RunOnMainThread(async () =>
    {
        var read = await _bench.Firebase.GetExtractPointsTask(_bench.Uid);
        if (!read.isSuccess || read.result!.data_extract.Count != Entries)
            throw new InvalidOperationException("the statement was not read whole", read.exception);
    });
}
