using Candeo.Engine.Hosting;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Port;
using Candeo.PuzzleKit.Session;

namespace PuzzleKit.Tests.Window;

/// <summary>
/// Run as "dotnet PuzzleKit.Tests.dll kit-window SCENE LEVEL PNG PROFILE": the kit on its own in a window, on the
/// map or the board scene playing LEVEL, with a screenshot at 2.5 s. Exit code 3 when no window can be opened.
/// </summary>
public static class KitWindowProgram
{
    public static int Main(string[] args)
    {
        if (args is not ["kit-window", var scene, var level, var png, var profile])
        {
            Console.Error.WriteLine("usage: PuzzleKit.Tests kit-window SCENE LEVEL PNG PROFILE");
            return 2;
        }
        try
        {
            using var host = new WindowedHost(new WindowedOptions
            {
                ProfileFolder = profile,
                ScreenshotPath = png,
                ScreenshotAtSeconds = 2.5,
                FixedFrameSeconds = 1.0 / 60,
            });
            var session = PuzzleKitSetup.Install(host.Runtime, new StandalonePuzzleHost(host.Runtime), new KitOptions { Seed = () => 1 });
            session.SelectedLevel = new LevelSelected(int.Parse(level), TypeLevel.normal);
            host.Runtime.Scenes.Load(scene);
            host.Run();
            return 0;
        }
        catch (DisplayUnavailableException ex)
        {
            Console.Error.WriteLine($"no window: {ex.Message}");
            return 3;
        }
    }
}
