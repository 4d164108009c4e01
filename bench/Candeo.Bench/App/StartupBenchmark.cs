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
    string _profile = null!;

    [ParamsSource(nameof(Builds))]
    public string Build = GameProcess.ThisBuild;

    public static IEnumerable<string> Builds() => GameProcess.Builds();

    [GlobalSetup]
    public void Setup()
    {
        _profile = GameProcess.NewProfile();
        StartOnce(); // the account and the services' data exist from now on, as on every later start
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_profile, recursive: true);

    [Benchmark]
    public void StartToInteractiveMenu() => StartOnce();

    void StartOnce()
    {
        File.Delete(Path.Combine(_profile, "candeo.log"));
        var process = GameProcess.Start(Build, "play", "--profile", _profile, "--seconds", "20");
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (GameProcess.LoggedAt(_profile, Finished) is null)
            {
                if (process.HasExited || DateTime.UtcNow > deadline)
                    throw new InvalidOperationException($"the game did not reach its menu (exit: {(process.HasExited ? process.ExitCode : -1)})");
                Thread.Sleep(5);
            }
        }
        finally
        {
            GameProcess.Stop(process);
        }
    }
}
