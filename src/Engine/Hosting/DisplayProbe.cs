using System.Runtime.InteropServices;

namespace Candeo.Engine.Hosting;

/// <summary>
/// Checks that an X display can be opened before the window library tries: it cannot recover from a failed window
/// creation and takes the whole process down.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Why no window can be opened on <paramref name="display"/> (DISPLAY by default), or null when one can.</summary>
    public static string? Problem(string? display = null)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        display ??= Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display: the DISPLAY environment variable is not set";
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
                return $"the display '{display}' cannot be opened";
            XCloseDisplay(handle);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "libX11 is not installed, so no window can be opened";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
