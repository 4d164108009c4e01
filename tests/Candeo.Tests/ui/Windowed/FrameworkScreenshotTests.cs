using System.Diagnostics;
using Candeo.Engine.UI.Style;
using Candeo.Tests.Core.Support;
using Engine.Tests.WindowSmoke;
using Raylib_cs;
using Color = Candeo.Engine.Rendering.Color;

namespace Candeo.Tests.Ui.Windowed;

[Collection(WindowCollection.Name)]
public sealed class FrameworkScreenshotTests(DisplayServer server)
{
    [SkippableFact]
    public void The_sign_in_popup_over_the_purpose_window_over_the_loading_scene_draws_in_the_house_colours()
    {
        if (server.Display is null)
        {
            Assert.False(DisplayServer.Required, $"window tests are required here but cannot run: {server.Reason}");
            Skip.If(true, server.Reason);
        }
        using var folder = new TempFolder();
        var png = Path.Combine(folder.Path, "framework.png");

        var (code, output) = Run(server.Display, png, folder.Path);

        Assert.True(code == 0, $"exit code {code}: {output}");
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            Assert.Equal(HouseStyle.Card, Pixel(image, 60, 360));             // the popup card
            Assert.Equal(HouseStyle.Primary, Pixel(image, 150, 310));         // its header ribbon
            Assert.Equal(HouseStyle.Secondary, Pixel(image, 100, 590));       // "Mais Tarde"
            Assert.Equal(HouseStyle.Primary, Pixel(image, 440, 590));         // "Conectar-se"
            AssertNear(Under(HouseStyle.Card), Pixel(image, 48, 720));        // the window card under the popup's backdrop
            var sky = Pixel(image, 20, 900);                                  // the loading scene under both backdrops
            Assert.True(sky.R < 40 && sky.B < 50 && sky.B > sky.G, $"the night sky shows dimmed, not {sky}");
            Assert.InRange(CountDark(image, 60, 420, 420, 90), 400, 12000);  // the message is drawn on the card
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A colour under one black backdrop at 50 %.</summary>
    static Color Under(Color color) => new((byte)(color.R / 2), (byte)(color.G / 2), (byte)(color.B / 2));

    static void AssertNear(Color expected, Color actual)
    {
        var near = Math.Abs(expected.R - actual.R) <= 2 && Math.Abs(expected.G - actual.G) <= 2 && Math.Abs(expected.B - actual.B) <= 2;
        Assert.True(near, $"expected about {expected}, found {actual}");
    }

    static Color Pixel(Image image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return new Color(c.R, c.G, c.B, c.A);
    }

    /// <summary>Pixels of dark text (antialiased) in a region of a cream card.</summary>
    static int CountDark(Image image, int x0, int y0, int width, int height)
    {
        var count = 0;
        for (var x = x0; x < x0 + width; x++)
            for (var y = y0; y < y0 + height; y++)
                if (Pixel(image, x, y).R < 160)
                    count++;
        return count;
    }

    static (int Code, string Output) Run(string display, string png, string profile)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? Environment.ProcessPath!;
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { typeof(UiWindowProgram).Assembly.Location, UiFrameworkDemoScene.Name, png, profile })
            start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        start.Environment["LANG"] = "pt_BR.UTF-8";
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            throw new TimeoutException("the demo did not exit within 60 s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}

