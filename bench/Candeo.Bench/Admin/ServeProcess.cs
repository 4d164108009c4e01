using System.Diagnostics;
using System.Text.Json;

namespace Candeo.Bench.Admin;

/// <summary>
/// <c>candeo serve</c> as a process of its own on a data folder, so what the benchmark process measures is the staff
/// tool alone. The app is built (Release) when its output is missing.
/// </summary>
public sealed class ServeProcess : IDisposable
{
    readonly Process _process;

    ServeProcess(Process process, IReadOnlyDictionary<string, string> urls)
    {
        _process = process;
        Urls = urls;
    }

    public IReadOnlyDictionary<string, string> Urls { get; }

    public static ServeProcess Start(string data)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { App(), "serve", "--port", "0", "--data", data })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var line = process.StandardOutput.ReadLineAsync(timeout.Token).AsTask().GetAwaiter().GetResult()
                   ?? throw new InvalidOperationException("candeo serve printed nothing: " + process.StandardError.ReadToEnd());
        return new ServeProcess(process, JsonSerializer.Deserialize<Dictionary<string, string>>(line)!);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    static string App()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Candeo.slnx")))
            root = root.Parent;
        if (root == null)
            throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
        var app = Path.Combine(root.FullName, "src", "Candeo.App", "bin", "Release", "net10.0", "candeo.dll");
        if (File.Exists(app))
            return app;
        using var build = Process.Start(new ProcessStartInfo("dotnet", ["build", Path.Combine(root.FullName, "src", "Candeo.App"), "-c", "Release"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        return build.ExitCode == 0 ? app : throw new InvalidOperationException("candeo could not be built");
    }
}
