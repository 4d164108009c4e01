using System.Diagnostics;
using Engine.Tests.WindowSmoke;
using Raylib_cs;

namespace PuzzleKit.Tests.Window;

[Collection(WindowCollection.Name)]
public class KitWindowTests(DisplayServer server)
{
    /// <summary>The map shows its meadow and the orange "Jogar" button; the board shows the orange moves badge and tiles of every colour.</summary>
    [SkippableTheory]
    [InlineData("LevelMap", 1)]
    [InlineData("GameScene", 12)]
    public void The_kit_draws_its_scenes_in_a_real_window(string scene, int level)
    {
        if (server.Display is null)
        {
            Assert.False(DisplayServer.Required, $"window tests are required here but cannot run: {server.Reason}");
            Skip.If(true, server.Reason);
        }
        var folder = Path.Combine(Path.GetTempPath(), "kit-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var png = Path.Combine(folder, "shot.png");
            var (code, output) = Run(server.Display, scene, level, png, folder);
            Assert.True(code == 0, $"exit code {code}: {output}");
            var image = Raylib.LoadImage(png);
            try
            {
                Assert.Equal((540, 960), (image.Width, image.Height));
                var orange = Count(image, (255, 138, 31));
                Assert.True(orange > 3000, $"{orange} orange pixels");
                if (scene == "LevelMap")
                {
                    var meadow = Count(image, (121, 198, 90));
                    Assert.True(meadow > 60_000, $"{meadow} meadow pixels");
                }
                else
                {
                    // Red hearts, green triangles and blue diamonds are on the board.
                    foreach (var colour in new[] { (232, 48, 64), (60, 190, 80), (40, 140, 240) })
                        Assert.True(Count(image, colour, 40) > 400, $"too few pixels near {colour}");
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static int Count(Image image, (int R, int G, int B) colour, int tolerance = 12)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y += 2)
            for (var x = 0; x < image.Width; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (Math.Abs(c.R - colour.R) <= tolerance && Math.Abs(c.G - colour.G) <= tolerance && Math.Abs(c.B - colour.B) <= tolerance)
                    count += 4;
            }
        return count;
    }

    static (int Code, string Output) Run(string display, string scene, int level, string png, string profile)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? Environment.ProcessPath!;
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { typeof(KitWindowProgram).Assembly.Location, "kit-window", scene, level.ToString(), png, profile })
            start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            throw new TimeoutException($"the {scene} window did not exit within 60 s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
