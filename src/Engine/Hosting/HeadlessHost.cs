using Candeo.Engine.Device;
using Candeo.Engine.Rendering;

namespace Candeo.Engine.Hosting;

/// <summary>
/// Runs a game with no window and no GPU: the caller advances a deterministic clock frame by frame, injects input
/// and inspects what was drawn. Creating the host makes its runtime current for the calling code.
/// </summary>
public sealed class HeadlessHost : IFrameHost, IDisposable
{
    readonly GameRuntime.Scope _scope;
    readonly bool _ownsProfile;
    bool _disposed;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameSeconds = options.FrameSeconds;
        _ownsProfile = options.ProfileFolder is null;
        var profile = options.ProfileFolder ?? Path.Combine(Path.GetTempPath(), "candeo-headless-" + Guid.NewGuid().ToString("N"));
        Surface = new RecordingSurface(options.Width, options.Height);
        Runtime = new GameRuntime(new RuntimeOptions
        {
            ProfileFolder = profile,
            ResourcesFolder = options.ResourcesFolder,
            App = options.App,
            Language = options.Language,
            LogToConsole = options.LogToConsole,
            AssetTypes = options.AssetTypes,
        }, Shell);
        _scope = GameRuntime.Use(Runtime);
    }

    public GameRuntime Runtime { get; }

    public RecordingSurface Surface { get; }

    IDrawSurface IFrameHost.Surface => Surface;

    public RecordingShell Shell { get; } = new();

    public InputInjector Input { get; } = new();

    public double FrameSeconds { get; }

    /// <summary>Runs frames of <see cref="FrameSeconds"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Runtime.RunFrame(FrameSeconds, Input.NextFrame(), Surface);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real (unscaled) game clock have passed.</summary>
    public void Advance(double seconds)
    {
        var until = Runtime.Time.RealTimeSinceStart + seconds - 1e-9;
        while (Runtime.Time.RealTimeSinceStart < until)
            Step();
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false when it still fails after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Runs frames with short real pauses until the task completes, for work that needs real time (loopback HTTP,
    /// other threads); the game clock still advances one frame step per frame. Throws on timeout.
    /// </summary>
    public void RunUntilComplete(Task task, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(10));
        while (!task.IsCompleted)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"the task did not complete within {(timeout ?? TimeSpan.FromSeconds(10)).TotalSeconds} s");
            Step();
            if (!task.IsCompleted)
                task.Wait(TimeSpan.FromMilliseconds(2));
        }
        Step(); // lets continuations posted by the task run
    }

    /// <summary>Starts <paramref name="work"/> on the main thread, runs frames until it ends and returns its result (or throws its error).</summary>
    public T Run<T>(Func<Task<T>> work, TimeSpan? timeout = null)
    {
        var task = OnMainThread(work);
        RunUntilComplete(task, timeout);
        return task.GetAwaiter().GetResult();
    }

    public void Run(Func<Task> work, TimeSpan? timeout = null) =>
        Run(async () => { await work(); return true; }, timeout);

    /// <summary>Queues <paramref name="work"/> to start on the main thread at the next frame.</summary>
    public Task<T> OnMainThread<T>(Func<Task<T>> work) => Runtime.MainThread.Start(work);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Runtime.Dispose();
        _scope.Dispose();
        if (_ownsProfile)
        {
            try
            {
                Directory.Delete(Runtime.ProfileFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file still open elsewhere; the temporary folder is cleaned by the system later.
            }
        }
    }
}
