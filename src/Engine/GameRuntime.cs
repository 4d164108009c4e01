using Candeo.Engine.Device;
using Candeo.Engine.Input;
using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;
using Candeo.Engine.Routines;
using Candeo.Engine.Scenes;
using Candeo.Engine.Settings;
using Candeo.Engine.Threading;
using Candeo.Engine.Timing;

namespace Candeo.Engine;

/// <summary>
/// One running game: time, objects, scenes, routines, the main-thread context, the settings store, resources, the log,
/// device services and the latest input. Static code reaches it as <see cref="Current"/>, which flows with the
/// execution context, so each headless test has its own runtime even when tests run in parallel.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    static readonly AsyncLocal<GameRuntime?> Ambient = new();

    readonly double _autosaveSeconds;
    readonly List<IRenderable> _renderables = new();
    readonly List<IInputHandler> _inputHandlers = new();
    readonly List<IBackHandler> _backHandlers = new();
    double _lastSave;
    bool _disposed;

    public GameRuntime(RuntimeOptions options, ISystemShell shell)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(shell);
        Directory.CreateDirectory(options.ProfileFolder);
        ProfileFolder = Path.GetFullPath(options.ProfileFolder);
        Background = options.Background;
        _autosaveSeconds = options.AutosaveSeconds;

        Log = new GameLog(options.LogToFile ? Path.Combine(ProfileFolder, RuntimeOptions.LogFileName) : null, options.LogToConsole);
        Time = new GameTime();
        MainThread = new MainThreadContext(Log);
        Routines = new RoutineRunner(Time, Log);
        Objects = new ObjectRegistry(this);
        Scenes = new SceneDirector(this);
        Settings = new SettingsStore(Path.Combine(ProfileFolder, RuntimeOptions.SettingsFileName), Log);
        Resources = new ResourceLibrary(options.ResourcesFolder, options.AssetTypes, Log);
        Device = new DeviceInfo(ProfileFolder, options.App, options.Language ?? LanguageDetector.FromEnvironment(), shell, Log, RequestQuit);
    }

    /// <summary>The runtime of the calling code; fails when no host is running one here.</summary>
    public static GameRuntime Current =>
        Ambient.Value ?? throw new InvalidOperationException("No game runtime is running here: create a host (HeadlessHost or WindowedHost) first");

    public static GameRuntime? CurrentOrNull => Ambient.Value;

    /// <summary>Makes <paramref name="runtime"/> current until the scope is disposed.</summary>
    public static Scope Use(GameRuntime runtime)
    {
        var previous = Ambient.Value;
        Ambient.Value = runtime;
        return new Scope(previous);
    }

    public string ProfileFolder { get; }

    public GameLog Log { get; }

    public GameTime Time { get; }

    public MainThreadContext MainThread { get; }

    public RoutineRunner Routines { get; }

    public ObjectRegistry Objects { get; }

    public SceneDirector Scenes { get; }

    public SettingsStore Settings { get; }

    public ResourceLibrary Resources { get; }

    public DeviceInfo Device { get; }

    /// <summary>The input of the current frame.</summary>
    public InputFrame Input { get; private set; } = new();

    /// <summary>The part of the window every canvas lays out in (the whole window unless given an aspect).</summary>
    public UI.ScreenColumn Column { get; } = new();

    /// <summary>The colour the screen is cleared to before anything draws.</summary>
    public Color Background { get; set; }

    /// <summary>The surface of the frame being drawn, or of the last one.</summary>
    public IDrawSurface? Surface { get; private set; }

    /// <summary>The band at the bottom of the screen that canvases leave free (a banner's place).</summary>
    public UI.BottomBand BottomBand { get; } = new();

    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Raised when the player asks to close the window; a handler may confirm first and then call
    /// <see cref="RequestQuit"/>. Without handlers the game closes at once.
    /// </summary>
    public event Action? CloseRequested;

    /// <summary>Called by hosts when the player asks to close; false when nobody handles it and the game should close.</summary>
    public bool OfferClose()
    {
        if (CloseRequested is null)
            return false;
        using var scope = Use(this);
        CloseRequested();
        return true;
    }

    /// <summary>
    /// Offers Back to the handlers from the top down (<see cref="IBackHandler"/>); false when none took it. The input
    /// phase calls it when Escape is pressed; a failing handler is logged and counts as having taken it.
    /// </summary>
    public bool PressBack()
    {
        using var scope = Use(this);
        Objects.CollectEnabled(_backHandlers);
        var ordered = _backHandlers.Select((handler, index) => (handler, index))
            .OrderByDescending(h => h.handler.BackOrder).ThenByDescending(h => h.index)
            .Select(h => h.handler).ToArray();
        foreach (var handler in ordered)
        {
            try
            {
                if (handler.OnBack())
                    return true;
            }
            catch (Exception ex)
            {
                Log.Error($"{handler.GetType().FullName} failed on Back", ex);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Runs one frame: clock, main-thread work, scene loads, input phase, starts, updates, routines, late updates,
    /// render phase, end-of-frame routines, destruction, autosave.
    /// </summary>
    public void RunFrame(double realDeltaSeconds, InputFrame input, IHostSurface surface)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var previousContext = SynchronizationContext.Current;
        using var scope = Use(this);
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            MainThread.Pump();
            Scenes.Step();
            Input = input;
            Surface = surface;
            RunInputPhase(input);
            Objects.RunStarts();
            Objects.RunUpdates();
            Routines.StepFrame();
            Objects.RunLateUpdates();
            RunRenderPhase(surface);
            Routines.StepEndOfFrame();
            Objects.ProcessDestroys();
            AutosaveIfDue();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Saves the settings store and closes the log; the runtime cannot run frames afterwards.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (Settings.HasUnsavedChanges)
            SaveSettings();
        Log.Dispose();
    }

    void RunInputPhase(InputFrame input)
    {
        Objects.CollectEnabled(_inputHandlers);
        if (_inputHandlers.Count > 0)
            RunInputHandlers(input);
        if (input.WasKeyPressed(Key.Escape))
            PressBack();
    }

    void RunInputHandlers(InputFrame input)
    {
        // Topmost first: the highest order, and within one order the one drawn last.
        var ordered = _inputHandlers.Select((handler, index) => (handler, index))
            .OrderByDescending(h => h.handler.InputOrder).ThenByDescending(h => h.index)
            .Select(h => h.handler).ToArray();
        foreach (var handler in ordered)
            Guard(handler, () => handler.HandleInput(input));
    }

    void RunRenderPhase(IHostSurface surface)
    {
        Objects.CollectEnabled(_renderables);
        surface.BeginFrame(Background);
        try
        {
            if (_renderables.Count > 0)
            {
                foreach (var renderable in DrawOrder.BottomFirst(_renderables, r => r.RenderOrder))
                    Guard(renderable, () => renderable.Render(surface));
            }
        }
        finally
        {
            surface.EndFrame();
        }
    }

    void AutosaveIfDue()
    {
        if (!Settings.HasUnsavedChanges || Time.RealTimeSinceStart - _lastSave < _autosaveSeconds)
            return;
        _lastSave = Time.RealTimeSinceStart;
        SaveSettings();
    }

    // The store logs the failures it expects (disk, access); anything else must not end the frame or the quit either.
    void SaveSettings()
    {
        try
        {
            Settings.Save();
        }
        catch (Exception ex)
        {
            Log.Error($"Saving the settings store to '{Settings.FilePath}' failed", ex);
        }
    }

    void Guard(object target, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error($"{target.GetType().FullName} failed", ex);
        }
    }

    public readonly struct Scope(GameRuntime? previous) : IDisposable
    {
        public void Dispose() => Ambient.Value = previous;
    }
}
