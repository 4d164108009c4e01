using Candeo.Engine.Hosting;
using Candeo.Engine.UI.Gallery;

namespace Engine.Tests.UI;

/// <summary>Run as "dotnet Engine.Tests.dll ui-gallery PNG PROFILE": the widget gallery in a window, screenshot at 1 s, as `candeo play --scene ui-gallery` does.</summary>
public static class GalleryWindowProgram
{
    public static int Run(string png, string profile)
    {
        try
        {
            using var host = new WindowedHost(new WindowedOptions
            {
                ProfileFolder = profile,
                ScreenshotPath = png,
                ScreenshotAtSeconds = 1,
                FixedFrameSeconds = 1.0 / 60,
            });
            host.Runtime.Scenes.Add("ui-gallery", _ => WidgetGallery.Build());
            host.Runtime.Scenes.Load("ui-gallery");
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
