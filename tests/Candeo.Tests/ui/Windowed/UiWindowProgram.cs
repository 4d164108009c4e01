using Candeo.Engine.Hosting;
using Candeo.Engine.Resources;
using LumoMedia;

namespace Candeo.Tests.Ui.Windowed;

/// <summary>
/// Run as "dotnet Candeo.Tests.dll ui-framework-demo PNG PROFILE": the interface framework's demo scene (a popup
/// over a window over the loading scene) in a window, screenshot at 1.5 s, as `candeo play --scene
/// ui-framework-demo --screenshot` does. Exit code 3 when no window can be opened.
/// </summary>
public static class UiWindowProgram
{
    public const double ScreenshotAt = 1.5;

    public static int Main(string[] args)
    {
        if (args is not [UiFrameworkDemoScene.Name, var png, var profile])
        {
            Console.Error.WriteLine("usage: Candeo.Tests ui-framework-demo PNG PROFILE");
            return 2;
        }
        try
        {
            var types = new AssetTypeRegistry();
            types.RegisterAll(typeof(GameSettings).Assembly);
            using var host = new WindowedHost(new WindowedOptions
            {
                ProfileFolder = profile,
                ScreenshotPath = png,
                ScreenshotAtSeconds = ScreenshotAt,
                FixedFrameSeconds = 1.0 / 60,
                AssetTypes = types,
            });
            SystemTemplates.RegisterAll(host.Runtime.Resources);
            host.Runtime.Scenes.Add(UiFrameworkDemoScene.Name, UiFrameworkDemoScene.Build);
            host.Runtime.Scenes.Load(UiFrameworkDemoScene.Name);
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
