using BenchmarkDotNet.Attributes;
using LumoMedia.DataBase;

namespace Candeo.Bench.Database;

/// <summary>
/// One gain booked on a statement of 10, 1,000 or 10,000 entries. <see cref="BookOneGain"/> is the booking end to
/// end (its writes acknowledged); <see cref="BookingMainThreadPart"/> is the one frame in which the booking runs
/// on the main thread, its writes left to finish after the measurement. Each iteration is one booking on a
/// statement reset to its size, so the percentiles are per booking.
/// </summary>
[Config(typeof(LatencyConfig))]
[SimpleJob(launchCount: 1, warmupCount: 20, iterationCount: 200, invocationCount: 1)]
public class BookingBenchmark
{
    DatabaseGameBench _bench = null!;
    ExtractPoints _statement = null!;
    Task? _booking;
    int _booked;

    [Params(10, 1_000, 10_000)]
    public int Entries;

    [GlobalSetup]
    public void Setup()
    {
        _bench = DatabaseGameBench.Start();
        _statement = new ExtractPoints();
        for (var level = 1; level <= Entries; level++)
            _statement.data_extract["level_" + level] = new ExtractData { point_received = 10, date = 1.7e12, desc = "" };
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    /// <summary>The statement back to its size, enciphered as stored before the clock starts.</summary>
    [IterationSetup]
    public void ResetStatement()
    {
        if (_booking is not null)
            _bench.Until(() => _booking.IsCompleted);
        _booking = null;
        Player.current!.SetExtractPoints(_statement);
        _ = Player.current.encryptExtract.jsonEncrypt;
    }

    [Benchmark(Baseline = true)]
    public void BookOneGain() => _bench.RunOnMainThread(() => Player.current!.BookPoints(10, "level_" + (100_000 + ++_booked), ""));

    [Benchmark]
    public void BookingMainThreadPart()
    {
        _bench.Host.Runtime.MainThread.Post(_ => _booking = Player.current!.BookPoints(10, "level_" + (100_000 + ++_booked), ""), null);
        _bench.Host.Step();
    }
}
