using Candeo.Engine.Audio;
using Candeo.Engine.Rendering;
using Raylib_cs;

namespace Candeo.Engine.Hosting;

/// <summary>
/// Runs a game in a real window: portrait 540 × 960 by default, resizable, 60 frames a second. The display is probed
/// first, so a machine without one gets a <see cref="DisplayUnavailableException"/> instead of a crash.
/// <see cref="Run"/> loops until the game ends; a caller that drives the game instead runs frames with
/// <see cref="Step"/>, paced by the wall clock, and with <see cref="WindowedOptions.ScriptedInput"/> the input
/// comes from <see cref="Input"/> rather than the devices.
/// </summary>
public sealed class WindowedHost : IFrameHost, IDisposable
{
    readonly WindowedOptions _options;
    readonly RaylibSurface _surface = new();
    readonly RaylibInput _input = new();
    readonly DesktopShell _shell;
    readonly DeviceAudioOutput _audio = new();
    readonly GameRuntime.Scope _scope;
    readonly SynchronizationContext? _previousContext;
    string? _screenshotRequest;
    bool _disposed;

    public WindowedHost(WindowedOptions options)
    {
        _options = options;
        _shell = new DesktopShell(options.RecordLinks);
        if (DisplayProbe.Problem() is { } problem)
            throw new DisplayUnavailableException(problem);

        Runtime = new GameRuntime(new RuntimeOptions
        {
            ProfileFolder = options.ProfileFolder,
            ResourcesFolder = options.ResourcesFolder,
            App = options.App,
            Language = options.Language,
            LogToConsole = options.LogToConsole,
            AssetTypes = options.AssetTypes,
        }, _shell);
        _shell.Log = Runtime.Log;
        _scope = GameRuntime.Use(Runtime);
        // Continuations of code run outside frames (start-up) also come back to the main thread.
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Runtime.MainThread);

        WindowLibrary.Prepare();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(options.Width, options.MinWidth), Math.Max(options.Height, options.MinHeight), options.Title);
        Raylib.SetWindowMinSize(options.MinWidth, options.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.FramesPerSecond);
        AudioOutputs.Install(Runtime, _audio);
        Runtime.Log.Info($"Window opened: {options.Width} × {options.Height}");
    }

    public GameRuntime Runtime { get; }

    /// <summary>Input for the frames to come, used instead of the devices' when <see cref="WindowedOptions.ScriptedInput"/> is set.</summary>
    public InputInjector Input { get; } = new();

    public IDrawSurface Surface => _surface;

    /// <summary>The links the game asked to open, oldest first, when <see cref="WindowedOptions.RecordLinks"/> is set.</summary>
    public IReadOnlyList<string> OpenedLinks => _shell.OpenedLinks;

    /// <summary>True once the player closed the window and nothing in the game took the request.</summary>
    public bool Closed { get; private set; }

    /// <summary>Writes a PNG of the window right after the current (or next) frame is drawn.</summary>
    public void RequestScreenshot(string path) => _screenshotRequest = Path.GetFullPath(path);

    /// <summary>Runs frames at the window's pace; throws once the window was closed.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            if (!Frame())
                throw new InvalidOperationException("the game window was closed");
    }

    /// <summary>Runs frames until the game quits, the window closes or the requested screenshot was written.</summary>
    public void Run()
    {
        var screenshotDue = _options.ScreenshotPath is not null;
        while (!Runtime.QuitRequested && Frame())
        {
            if (screenshotDue && Runtime.Time.RealTimeSinceStart + 1e-9 >= _options.ScreenshotAtSeconds)
            {
                SaveScreenshot(Path.GetFullPath(_options.ScreenshotPath!));
                break;
            }
            if (_screenshotRequest is { } path)
            {
                _screenshotRequest = null;
                SaveScreenshot(path);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Runtime.Dispose();
        _surface.Dispose(); // textures and fonts go before the window
        _audio.Dispose();
        Raylib.CloseWindow();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        _scope.Dispose();
    }

    /// <summary>One frame; false (and no frame) once the window was closed.</summary>
    bool Frame()
    {
        if (Closed || Raylib.WindowShouldClose() && !Runtime.OfferClose())
        {
            Closed = true;
            return false;
        }
        if (Raylib.IsWindowResized())
            KeepMinimumSize();
        // The first measured frame would include the time spent opening the window.
        var delta = _options.FixedFrameSeconds ?? (Runtime.Time.FrameCount == 0 ? 0 : Raylib.GetFrameTime());
        Runtime.RunFrame(delta, _options.ScriptedInput ? Input.NextFrame() : _input.Read(), _surface);
        return true;
    }

    // The size hint is only a request: without a window manager (or with one that ignores it) the window can still
    // be made smaller, so it is put back.
    void KeepMinimumSize()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width >= _options.MinWidth && height >= _options.MinHeight)
            return;
        Raylib.SetWindowSize(Math.Max(width, _options.MinWidth), Math.Max(height, _options.MinHeight));
    }

    /// <summary>Writes a PNG of what the window shows now (the last frame drawn).</summary>
    public void SaveScreenshot(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
                throw new IOException($"the screenshot could not be written to '{path}'");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Runtime.Log.Info($"Screenshot written: {path}");
    }
}
