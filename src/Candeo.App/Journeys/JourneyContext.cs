using System.Diagnostics;
using Candeo.Engine;
using Candeo.Engine.Hosting;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Testing;

namespace Candeo.App.Journeys;

/// <summary>
/// What a step is given: the running game (host and interface driver, new after a restart), the services in use
/// with their credential, the profile, the game's log, the shots folder, and the frame and wait helpers every
/// step uses so that the game keeps running while a step waits and no wait outlives its deadline.
/// </summary>
public sealed class JourneyContext(IJourneyGame game, JourneyServices? services, JourneyOptions options)
{
    /// <summary>How long steps wait for what they look for (elements, texts, the world outside) unless told.</summary>
    public const double DefaultWaitSeconds = 15;

    readonly List<string> _earlierLog = new();
    readonly List<string> _notes = new();
    readonly Dictionary<Type, object> _kept = new();
    UiDriver? _ui;

    public IJourneyGame Game { get; } = game;

    public IFrameHost Host => Game.Host;

    public GameRuntime Runtime => Host.Runtime;

    /// <summary>The driver of the running game's interface.</summary>
    public UiDriver Ui => _ui is { } ui && ui.Host == Host ? ui : _ui = new UiDriver(Host);

    /// <summary>
    /// The texts the player sees now (see <see cref="UiDriver.VisibleTexts"/>); none while a screen fade hides
    /// more than half of the screen.
    /// </summary>
    public IReadOnlyList<ShownText> VisibleTexts() => Game.ScreenCover >= HiddenByFade ? [] : Ui.VisibleTexts();

    const float HiddenByFade = 0.5f;

    /// <summary>The services the game uses; a step that needs them fails when the journey runs without.</summary>
    public JourneyServices Services => services ?? throw new StepFailedException("this journey runs without services");

    public JourneyOptions Options { get; } = options;

    /// <summary>Lines of the game's log since the journey began, across restarts.</summary>
    public IEnumerable<string> LogLines => _earlierLog.Concat(Runtime.Log.Lines.Select(line => line.ToString()));

    /// <summary>The step's outcome is "skipped" (with the note) instead of "passed".</summary>
    public bool Skipped { get; private set; }

    /// <summary>State a step keeps for the rest of the journey, across restarts: one object a type, made on first use.</summary>
    public T Kept<T>() where T : class, new()
    {
        if (!_kept.TryGetValue(typeof(T), out var state))
            _kept[typeof(T)] = state = new T();
        return (T)state;
    }

    /// <summary>Adds a remark to the running step's outcome in the report.</summary>
    public void Note(string note) => _notes.Add(note);

    public void Skip(string note)
    {
        Skipped = true;
        Note(note);
    }

    /// <summary>Runs one frame; headless, with a short real pause so the services' answers keep up.</summary>
    public void Frame()
    {
        if (Runtime.QuitRequested)
            throw new StepFailedException("the game quit");
        Host.Step();
        if (!Game.Windowed)
            Thread.Sleep(1);
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds. The deadline is <paramref name="seconds"/> on both the game
    /// clock and the wall clock, so slow animations and slow services both fit; past it the step fails with
    /// <paramref name="failure"/>.
    /// </summary>
    public void WaitUntil(Func<bool> done, double seconds, Func<string> failure)
    {
        var wall = Stopwatch.StartNew();
        var start = Runtime.Time.RealTimeSinceStart;
        while (!done())
        {
            if (wall.Elapsed.TotalSeconds >= seconds && Runtime.Time.RealTimeSinceStart - start >= seconds)
                throw new StepFailedException(failure());
            Frame();
        }
    }

    /// <summary>Runs frames until the task ends (the step's own work, such as a request) and returns its result.</summary>
    public T Await<T>(Task<T> task, double seconds, string what)
    {
        WaitUntil(() => task.IsCompleted, seconds, () => $"{what} did not answer within {seconds} s");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Waits (up to <paramref name="seconds"/>, or the journey's wait) until <paramref name="find"/> finds the
    /// element, as a player waits for a button to appear, and never while the screen changes between scenes; past
    /// the deadline the step fails with the last reason it gave.
    /// </summary>
    public SceneObject WaitFor(FindElement find, double? seconds = null)
    {
        SceneObject? found = null;
        var reason = "";
        WaitUntil(() =>
        {
            if (Game.PointerBlocked)
            {
                reason = "the screen is changing: the game takes no input";
                return false;
            }
            return (found = find(this, out reason)) is not null;
        }, seconds ?? Options.WaitSeconds, () => reason);
        return found!;
    }

    /// <summary>Finds an element on the screen, or gives the reason it cannot (see <see cref="ScreenElements"/>).</summary>
    public delegate SceneObject? FindElement(JourneyContext context, out string reason);

    /// <summary>Quits and starts the game again; the log so far is kept for <c>expect-log</c>.</summary>
    public void Restart()
    {
        _earlierLog.AddRange(Runtime.Log.Lines.Select(line => line.ToString()));
        Game.Restart();
    }

    /// <summary>The remarks of the step that just ran, cleared for the next one.</summary>
    internal (IReadOnlyList<string> Notes, bool Skipped) TakeOutcome()
    {
        var outcome = (_notes.ToList(), Skipped);
        _notes.Clear();
        Skipped = false;
        return outcome;
    }
}
