using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Candeo.Tests.Support;

/// <summary>`candeo serve` as a process of its own, for tests with several games; built first when its output is missing.</summary>
public sealed class StandaloneServices : IDisposable
{
    static readonly object BuildGate = new();
    readonly Process _process;
    readonly string _data;

    StandaloneServices(Process process, string data, IReadOnlyDictionary<string, string> urls)
    {
        _process = process;
        _data = data;
        Urls = urls;
    }

    public IReadOnlyDictionary<string, string> Urls { get; }

    /// <summary>The environment that points a game process at these services.</summary>
    public IReadOnlyDictionary<string, string> GameEnvironment => Urls.ToDictionary(
        pair => LumoMedia.SystemConfiguration.EnvironmentName(pair.Key + "Url"), pair => pair.Value.TrimEnd('/'));

    public static StandaloneServices Start()
    {
        var data = Path.Combine(Path.GetTempPath(), "candeo-serve-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { AppPath(), "serve", "--port", "0", "--data", data })
            start.ArgumentList.Add(argument);
        start.Environment["CANDEO_PASSWORD_HASH_ITERATIONS"] = "1000";
        var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var line = process.StandardOutput.ReadLineAsync(timeout.Token).AsTask().GetAwaiter().GetResult()
                   ?? throw new InvalidOperationException("candeo serve printed nothing: " + process.StandardError.ReadToEnd());
        var urls = JsonNode.Parse(line)!.AsObject().ToDictionary(pair => pair.Key, pair => pair.Value!.GetValue<string>());
        return new StandaloneServices(process, data, urls);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    static string AppPath()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory); // tests/Candeo.Tests/bin/<configuration>/<framework>/
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var root = output;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Candeo.slnx")))
            root = root.Parent;
        if (root == null)
            throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
        var app = Path.Combine(root.FullName, "src", "Candeo.App", "bin", configuration, framework, "candeo.dll");
        lock (BuildGate)
        {
            if (File.Exists(app))
                return app;
            using var build = Process.Start(new ProcessStartInfo("dotnet", ["build", Path.Combine(root.FullName, "src", "Candeo.App"), "-c", configuration])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            build.StandardOutput.ReadToEnd();
            build.WaitForExit();
            if (build.ExitCode != 0)
                throw new InvalidOperationException("building the candeo app failed");
        }
        return app;
    }
}
