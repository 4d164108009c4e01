using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Candeo.Bench.App;

/// <summary>
/// The resident memory of the windowed game with its embedded services after a new player has played three
/// levels (the journey beside this file, run with --window), sampled every 50 ms; the figure is the last sample
/// before the journey ends, printed per run and summed up at the end. The measured time is the whole run.
/// Run under a display: <c>DISPLAY=:N dotnet run -c Release --project bench/Candeo.Bench -- --filter '*Memory*'</c>.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 5, invocationCount: 1)]
public class MemoryBenchmark
{
    readonly List<double> _resident = new();

    [ParamsSource(nameof(Builds))]
    public string Build = GameProcess.ThisBuild;

    public static IEnumerable<string> Builds() => GameProcess.Builds();

    [GlobalCleanup]
    public void Cleanup()
    {
        _resident.Sort();
        Console.WriteLine($"// RSS after three levels ({Build}): min {_resident[0]:0} MB, median {_resident[_resident.Count / 2]:0} MB, "
                          + $"runs: {string.Join(", ", _resident.Select(r => r.ToString("0")))}");
    }

    [Benchmark]
    public void ThreeLevelsInAWindow()
    {
        var profile = GameProcess.NewProfile();
        var journey = Path.Combine(GameProcess.RepoRoot(), "bench/Candeo.Bench/App/three-levels.journey");
        var process = GameProcess.Start(Build, "journey", journey, "--window", "--profile", profile);
        try
        {
            double last = 0;
            var deadline = DateTime.UtcNow.AddMinutes(3);
            while (!process.HasExited && DateTime.UtcNow < deadline)
            {
                var now = GameProcess.ResidentMegabytes(process.Id);
                if (now > 0)
                    last = now;
                Thread.Sleep(50);
            }
            if (!process.HasExited || process.ExitCode != 0)
                throw new InvalidOperationException($"the journey did not end well (exit: {(process.HasExited ? process.ExitCode : -1)})");
            _resident.Add(last);
            Console.WriteLine($"// RSS after three levels: {last:0} MB");
        }
        finally
        {
            GameProcess.Stop(process);
            Directory.Delete(profile, recursive: true);
        }
    }
}
