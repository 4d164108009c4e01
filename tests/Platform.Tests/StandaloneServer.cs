using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Platform.Tests;

/// <summary>`candeo serve` as a process of its own, built once from the repository when its output is missing.</summary>
public sealed class StandaloneServer : IDisposable
{
    private static readonly object BuildGate = new();
    private readonly Process _process;

    private StandaloneServer(Process process, IReadOnlyDictionary<string, string> urls)
    {
        _process = process;
        Urls = urls;
    }

    public IReadOnlyDictionary<string, string> Urls { get; }

    public int Port => new Uri(Urls["database"]).Port;

    public static async Task<StandaloneServer> StartAsync(string data, int port)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { AppPath(), "serve", "--port", port.ToString(), "--data", data }) start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var line = await process.StandardOutput.ReadLineAsync(timeout.Token)
                   ?? throw new InvalidOperationException("candeo serve printed nothing: " + await process.StandardError.ReadToEndAsync());
        var urls = JsonNode.Parse(line)!.AsObject().ToDictionary(p => p.Key, p => p.Value!.GetValue<string>());
        return new StandaloneServer(process, urls);
    }

    /// <summary>The server's resident memory, as the kernel counts it (VmRSS).</summary>
    public long ResidentBytes()
    {
        var line = File.ReadLines($"/proc/{_process.Id}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;
    }

    /// <summary>Ends the server at once, as kill -9 does.</summary>
    public void KillHard()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) KillHard();
        _process.Dispose();
    }

    private static string AppPath()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory); // tests/Platform.Tests/bin/<configuration>/<framework>/
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var root = output;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Candeo.slnx"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
        var app = Path.Combine(root.FullName, "src", "Candeo.App", "bin", configuration, framework, "candeo.dll");
        lock (BuildGate)
        {
            if (!File.Exists(app))
            {
                using var build = Process.Start(new ProcessStartInfo("dotnet", ["build", Path.Combine(root.FullName, "src", "Candeo.App"), "-c", configuration])
                {
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                })!;
                build.StandardOutput.ReadToEnd();
                build.WaitForExit();
                if (build.ExitCode != 0) throw new InvalidOperationException("building the candeo app failed");
            }
        }
        return app;
    }
}
