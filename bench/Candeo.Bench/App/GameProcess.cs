using System.Diagnostics;
using System.Globalization;

namespace Candeo.Bench.App;

/// <summary>
/// The built game as a separate process under the display in DISPLAY: this repository's build, or another build
/// named by CANDEO_BENCH_BASELINE (the folder holding its <c>candeo</c>), so both are measured in one run.
/// </summary>
public static class GameProcess
{
    public const string ThisBuild = "this build";
    public const string Baseline = "baseline";

    public static IEnumerable<string> Builds() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CANDEO_BENCH_BASELINE")) ? [ThisBuild] : [Baseline, ThisBuild];

    public static string Program(string build) => build == ThisBuild
        ? Path.Combine(RepoRoot(), "src/Candeo.App/bin/Release/net10.0/candeo")
        : Path.Combine(Environment.GetEnvironmentVariable("CANDEO_BENCH_BASELINE")!, "candeo");

    public static Process Start(string build, params string[] arguments)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
            throw new InvalidOperationException("the windowed benchmarks need an X display in DISPLAY (an Xvfb will do)");
        var program = Program(build);
        if (!File.Exists(program))
            throw new FileNotFoundException($"build the game first (dotnet build -c Release src/Candeo.App): {program}");
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>The resident memory of a running process, in megabytes (0 once it has ended).</summary>
    public static double ResidentMegabytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException)
        {
        }
        return 0;
    }

    /// <summary>The time stamp of the first line of the profile's log that holds <paramref name="text"/>, or null.</summary>
    public static DateTime? LoggedAt(string profile, string text)
    {
        var log = Path.Combine(profile, "candeo.log");
        if (!File.Exists(log))
            return null;
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
            if (line.Contains(text, StringComparison.Ordinal))
                return DateTime.Parse(line[..line.IndexOf(' ')], CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        return null;
    }

    public static string NewProfile() => Path.Combine(Path.GetTempPath(), "candeo-bench-game-" + Guid.NewGuid().ToString("N"));

    public static string RepoRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Candeo.slnx")))
            folder = folder.Parent;
        return folder?.FullName ?? throw new DirectoryNotFoundException("the repository root is not above the benchmark");
    }

    public static void Stop(Process process)
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }
}
