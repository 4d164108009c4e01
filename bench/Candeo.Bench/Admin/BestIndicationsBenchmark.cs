using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Candeo.Engine.Hosting;
using Candeo.Engine.Resources;
using LumoMedia;
using LumoMedia.Admin;

namespace Candeo.Bench.Admin;

/// <summary>
/// The best-indications report over a seeded database of 10,000 and 100,000 players (a code for every fifth, five
/// invitations per code), served by a standalone <c>candeo serve</c>, so this process is the staff tool alone. A
/// seeded database is kept in the temporary folder and reused by later runs. Besides the allocations, the peak
/// working set of this process during the report is printed at the end.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
[MemoryDiagnoser]
public class BestIndicationsBenchmark
{
    const int InvitesPerCode = 5;

    [Params(10_000, 100_000)]
    public int Players;

    ServeProcess _services = null!;
    HeadlessHost _host = null!;
    AdminSession _session = null!;
    string _output = null!;
    long _peak;
    long _before;
    int _inviters;

    [GlobalSetup]
    public void Setup()
    {
        StaticState.ResetAll();
        var data = Path.Combine(Path.GetTempPath(), $"candeo-bench-admin-{Players}-{InvitesPerCode}");
        var seeded = File.Exists(Path.Combine(data, "seeded"));
        if (!seeded && Directory.Exists(data))
            Directory.Delete(data, true);
        _services = ServeProcess.Start(data);
        SystemConfiguration.Use(SystemConfiguration.Current.With(_services.Urls.ToDictionary(pair => pair.Key + "Url", pair => pair.Value)));
        var types = new AssetTypeRegistry();
        types.RegisterAll(typeof(GameSettings).Assembly);
        _host = new HeadlessHost(new HeadlessOptions { AssetTypes = types });
        _session = new AdminSession(_host, GameType.None);
        _output = Path.Combine(Path.GetTempPath(), "candeo-bench-admin-report-" + Guid.NewGuid().ToString("N"));
        _session.Schema.outputFolder = _output;
        if (seeded)
        {
            _before = Environment.WorkingSet;
            return;
        }
        var clock = Stopwatch.StartNew();
        var summary = _session.Run(_ => new AdminSeeder(FirebaseAdminDB.reference!).SeedAsync(new SeedPopulation(Players, InvitesPerCode, seed: 2026)));
        File.WriteAllText(Path.Combine(data, "seeded"), "");
        Console.WriteLine($"// seeded {summary.Players} players, {summary.Codes} codes, {summary.Invited} invited in {clock.Elapsed.TotalSeconds:F1} s");
        _before = Environment.WorkingSet;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {Players} players: {_inviters} inviters reported; peak working set during the report {_peak / 1_048_576} MB (before the first, {_before / 1_048_576} MB)");
        _host.Dispose();
        _services.Dispose();
        if (Directory.Exists(_output))
            Directory.Delete(_output, true);
    }

    [Benchmark]
    public int BestIndications()
    {
        using var sampling = new CancellationTokenSource();
        var sampler = Task.Run(async () =>
        {
            using var process = Process.GetCurrentProcess();
            while (!sampling.IsCancellationRequested)
            {
                process.Refresh();
                _peak = Math.Max(_peak, process.WorkingSet64);
                await Task.Delay(20);
            }
        });
        var (report, _) = _session.Run(s => s.BestClientsWithIndicationsAsync());
        sampling.Cancel();
        sampler.Wait();
        return _inviters = report.Count;
    }
}
