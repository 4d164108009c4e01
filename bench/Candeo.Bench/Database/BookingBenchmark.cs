using BenchmarkDotNet.Attributes;
using LumoMedia.DataBase;

namespace Candeo.Bench.Database;

/// <summary>
/// One gain booked end to end: the statement entry, the day report's transaction and the balance update, all
/// finished. Each iteration is one booking on a statement of 30 entries, so the percentiles are per booking;
/// bookings per second = 1 / mean.
/// </summary>
[Config(typeof(LatencyConfig))]
[SimpleJob(launchCount: 1, warmupCount: 20, iterationCount: 400, invocationCount: 1)]
public class BookingBenchmark
{
    DatabaseGameBench _bench = null!;
    ExtractPoints _statement = null!;
    int _booked;

    [GlobalSetup]
    public void Setup()
    {
        _bench = DatabaseGameBench.Start();
        _statement = new ExtractPoints();
        for (var level = 1; level <= 30; level++)
            _statement.data_extract["level_" + level] = new ExtractData { point_received = 10, date = 1.7e12 };
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    [IterationSetup]
    public void ResetStatement() => Player.current!.SetExtractPoints(_statement);

    [Benchmark(Baseline = true)]
    public void BookOneGain() => _bench.RunOnMainThread(() => Player.current!.BookPoints(10, "level_" + (1000 + ++_booked), ""));

    /// <summary>The part of a booking spent on the device: reading and writing back the enciphered statement.</summary>
    [Benchmark]
    public void StatementCiphers()
    {
        var statement = Player.current!.GetExtractPoints()!;
        Player.current.SetExtractPoints(statement);
    }

    /// <summary>One of the booking's three writes alone: the balance, one update acknowledged once durable.</summary>
    [Benchmark]
    public void BalanceWrite() => _bench.RunOnMainThread(() =>
    {
        var done = new TaskCompletionSource();
        DB_Controller.dbSchema!.UpdatePlayerinfo(_bench.Uid, "lumo_points", ++_booked, _ => done.SetResult());
        return done.Task;
    });
}
