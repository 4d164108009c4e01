using System.Diagnostics;
using Raylib_cs;
using Color = Candeo.Engine.Rendering.Color;

namespace Engine.Tests.WindowSmoke;

/// <summary>Runs this test assembly as the windowed program of a window test, and reads pixels of what it wrote.</summary>
static class ChildProgram
{
    public static (int Code, string Output) Run(string display, params string[] arguments)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? Environment.ProcessPath!;
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(ChildProgram).Assembly.Location);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            throw new TimeoutException($"the window program '{arguments[0]}' did not exit within 60 s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    public static Color Pixel(Image image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return new Color(c.R, c.G, c.B, c.A);
    }
}
