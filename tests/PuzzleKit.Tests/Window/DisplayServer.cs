using System.Diagnostics;
using Candeo.Engine.Hosting;

namespace PuzzleKit.Tests.Window;

/// <summary>
/// The X display the window tests use: the one in DISPLAY when it answers, otherwise an Xvfb started for the test
/// run. <see cref="Display"/> is null (with <see cref="Reason"/>) when neither is possible.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    Process? _xvfb;

    public DisplayServer()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current) && DisplayProbe.Problem(current) is null)
        {
            Display = current;
            return;
        }
        Display = StartXvfb(out var reason);
        Reason = reason;
    }

    public string? Display { get; }

    public string? Reason { get; }

    /// <summary>Set in CI: a missing display fails the window tests instead of skipping them.</summary>
    public static bool Required => Environment.GetEnvironmentVariable("CANDEO_REQUIRE_WINDOW_TESTS") == "1";

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        _xvfb?.Dispose();
    }

    string? StartXvfb(out string? reason)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd 1: Xvfb picks a free display number and writes it to its standard output.
        foreach (var argument in new[] { "-displayfd", "1", "-noreset", "-screen", "0", "1280x1024x24" })
            start.ArgumentList.Add(argument);
        try
        {
            _xvfb = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            reason = "no DISPLAY and Xvfb is not installed";
            return null;
        }
        _xvfb!.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (line is null || !int.TryParse(line.Trim(), out var number))
        {
            reason = "Xvfb did not start";
            return null;
        }
        var display = ":" + number;
        for (var i = 0; i < 100 && DisplayProbe.Problem(display) is not null; i++)
            Thread.Sleep(50);
        reason = DisplayProbe.Problem(display);
        return reason is null ? display : null;
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<DisplayServer>
{
    public const string Name = "window";
}
