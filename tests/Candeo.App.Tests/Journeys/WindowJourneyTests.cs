using Engine.Tests.WindowSmoke;
using Raylib_cs;

namespace Candeo.App.Tests.Journeys;

/// <summary>The first-level journey in a real window under Xvfb, its screenshots checked by their colours.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowJourneyTests(DisplayServer server) : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("candeo-journey-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void The_first_level_journey_passes_in_the_window_and_its_screenshots_show_the_menu_and_the_map()
    {
        if (server.Display is null)
        {
            Assert.False(DisplayServer.Required, $"window tests are required here but cannot run: {server.Reason}");
            Skip.If(true, server.Reason);
        }
        var shots = Path.Combine(_folder, "shots");

        var run = CandeoProcess.RunOnDisplay(server.Display, TimeSpan.FromMinutes(3), "journey", Path.Combine(ShippedJourneys.Folder, "first-level.journey"),
            "--window", "--shots", shots, "--profile", Path.Combine(_folder, "profile"));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}\n{run.Output}");
        Assert.Equal(["board-level-2.png", "leave-question.png", "map-after-level-1.png", "map-before-level-1.png", "menu-after-restart.png",
                "menu-first-start.png", "quit-question.png", "settings-in-level.png", "settings-on-map.png", "start-popup-after-reset.png",
                "start-popup-level-2.png"],
            Directory.EnumerateFiles(shots).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var menu = Raylib.LoadImage(Path.Combine(shots, "menu-after-restart.png"));
        var map = Raylib.LoadImage(Path.Combine(shots, "map-after-level-1.png"));
        try
        {
            Assert.Equal((540, 960), (menu.Width, menu.Height));
            Assert.True(Count(menu, 200, 370, 120, 50, c => c.R > 180 && c.G < 140 && c.B < 60) > 400, "the menu's card shows the points in dark orange, not a dark screen");
            Assert.True(Count(map, 0, 300, 100, 300, c => c.G > c.R + 40 && c.G > c.B + 40) > 15000, "the map is green grass");
        }
        finally
        {
            Raylib.UnloadImage(menu);
            Raylib.UnloadImage(map);
        }
    }

    static int Count(Image image, int x, int y, int width, int height, Func<Color, bool> fits)
    {
        var count = 0;
        for (var j = y; j < y + height; j++)
            for (var i = x; i < x + width; i++)
                if (fits(Raylib.GetImageColor(image, i, j)))
                    count++;
        return count;
    }
}
