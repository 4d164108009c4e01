using System.Diagnostics;
using Candeo.Tests.Core.Support;
using Engine.Tests.WindowSmoke;
using Raylib_cs;
using Color = Candeo.Engine.Rendering.Color;

namespace Candeo.Tests.Support;

/// <summary>
/// A screenshot taken by a window program of this assembly ("dotnet Candeo.Tests.dll VERB STATE PNG PROFILE") run as a
/// child process under the test display; skipped without one unless window tests are required.
/// </summary>
public sealed class WindowScreenshot : IDisposable
{
    readonly TempFolder _folder = new();
    readonly Image _image;

    public WindowScreenshot(DisplayServer server, string verb, string state)
    {
        if (server.Display is null)
        {
            Assert.False(DisplayServer.Required, $"window tests are required here but cannot run: {server.Reason}");
            Skip.If(true, server.Reason);
        }
        var png = Path.Combine(_folder.Path, state + ".png");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? Environment.ProcessPath!;
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { typeof(WindowScreenshot).Assembly.Location, verb, state, png, Path.Combine(_folder.Path, "profile") })
            start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = server.Display;
        start.Environment["LANG"] = "pt_BR.UTF-8";
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            throw new TimeoutException($"the {verb} window did not exit within 60 s");
        }
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {output.Result}{error.Result}");
        _image = Raylib.LoadImage(png);
        Assert.Equal((540, 960), (_image.Width, _image.Height));
    }

    public Color Pixel(int x, int y)
    {
        var c = Raylib.GetImageColor(_image, x, y);
        return new Color(c.R, c.G, c.B, c.A);
    }

    public int Count(int x0, int y0, int width, int height, Func<Color, bool> test)
    {
        var count = 0;
        for (var x = x0; x < x0 + width; x++)
            for (var y = y0; y < y0 + height; y++)
                if (test(Pixel(x, y)))
                    count++;
        return count;
    }

    public static void AssertNear(Color expected, Color actual, string what)
    {
        var near = Math.Abs(expected.R - actual.R) <= 6 && Math.Abs(expected.G - actual.G) <= 6 && Math.Abs(expected.B - actual.B) <= 6;
        Assert.True(near, $"{what}: expected about {expected}, found {actual}");
    }

    public void Dispose()
    {
        Raylib.UnloadImage(_image);
        _folder.Dispose();
    }
}
