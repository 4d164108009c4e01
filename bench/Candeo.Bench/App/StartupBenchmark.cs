using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Candeo.Bench.App;

/// <summary>
/// The default windowed game with its embedded services, from process start to the first interactive frame of
/// the menu (the log line the start-up writes when its last fade has ended), on a profile that has started once
/// before. The designed waits take 2.8 s of it (0.1 s, the 2 s hold, two fades of 0.35 s); the rest is overhead.
/// Run under a display: <c>DISPLAY=:N dotnet run -c Release --project bench/Candeo.Bench -- --filter '*Startup*'</c>.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10, invocationCount: 1)]
public class StartupBenchmark
{
    public const string Finished = "Start-up finished";
    const double DesignedWaits = 0.1 + 2 + 0.35 + 0.35;
    readonly List<double> _overheads = new();
    string _profile = null!;

    [ParamsSource(nameof(Builds))]
    public string Build = GameProcess.ThisBuild;

    public static IEnumerable<string> Builds() => GameProcess.Builds();

    [GlobalSetup]
    public void Setup()
    {
        _profile = GameProcess.NewProfile();
        Directory.CreateDirectory(_profile);
        StartOnce(); // the account and the services' data exist from now on, as on every later start
        _overheads.Clear();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _overheads.Sort();
        Console.WriteLine($"// Start-up overhead beyond the designed waits ({Build}): min {_overheads[0]:0} ms, median {_overheads[_overheads.Count / 2]:0} ms, "
                          + $"runs: {string.Join(", ", _overheads.Select(o => o.ToString("0")))}");
        Directory.Delete(_profile, recursive: true);
    }

    [Benchmark]
    public void StartToInteractiveMenu() => StartOnce();

    void StartOnce()
    {
        File.Delete(Path.Combine(_profile, "candeo.log"));
        var process = GameProcess.Start(Build, "play", "--profile", _profile, "--seconds", "20");
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            DateTime? finished;
            while ((finished = GameProcess.LoggedAt(_profile, Finished)) is null)
            {
                if (process.HasExited || DateTime.UtcNow > deadline)
                    throw new InvalidOperationException($"the game did not reach its menu (exit: {(process.HasExited ? process.ExitCode : -1)})");
                Thread.Sleep(5);
            }
            var overhead = (finished.Value - process.StartTime.ToUniversalTime()).TotalMilliseconds - DesignedWaits * 1000;
            _overheads.Add(overhead);
            Console.WriteLine($"// start-up overhead: {overhead:0} ms");
        }
        finally
        {
            GameProcess.Stop(process);
        }
    }
}
