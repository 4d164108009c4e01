using Raylib_cs;

namespace Candeo.Engine;

/// <summary>
/// The window library prints information lines for every file, image and font it touches unless told otherwise.
/// Every path into it (the window, and the image decoding, font reading and sound of headless runs too) calls
/// <see cref="Prepare"/> first, so only its warnings and errors reach the console.
/// </summary>
static class WindowLibrary
{
    static WindowLibrary() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>Sets the library's log level once, before the first call into it; later calls do nothing.</summary>
    public static void Prepare()
    {
        // The work is the static constructor's, which runs once, before the first call of this method.
    }
}
