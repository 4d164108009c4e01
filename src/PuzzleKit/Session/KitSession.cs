using System.Runtime.CompilerServices;
using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.PuzzleKit.Boosters;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Port;

namespace Candeo.PuzzleKit.Session;

/// <summary>
/// The kit inside one running game: the host it asks, its options, the level selected for the next game, and the
/// player's lives, boosters and progress. One per runtime, made by <see cref="PuzzleKitSetup.Install"/>.
/// </summary>
public sealed class KitSession
{
    static readonly ConditionalWeakTable<GameRuntime, KitSession> Sessions = new();

    SceneObject? _keeper;

    KitSession(GameRuntime runtime, IPuzzleHost host, KitOptions options)
    {
        Runtime = runtime;
        Host = new GuardedPuzzleHost(host, runtime.Log);
        Options = options;
        Progress = new KitProgress(runtime);
        Lives = new Lives.Lives(runtime, options.Clock);
        Boosters = new BoosterStock(runtime);
        Sounds = new KitSounds(this);
        SelectedLevel = Progress.NextSelection();
    }

    public GameRuntime Runtime { get; }

    public IPuzzleHost Host { get; }

    public KitOptions Options { get; }

    public KitProgress Progress { get; }

    public Lives.Lives Lives { get; }

    public BoosterStock Boosters { get; }

    public KitSounds Sounds { get; }

    /// <summary>The level the board plays next.</summary>
    public LevelSelected SelectedLevel { get; set; }

    /// <summary>A message for the map to show once (a level that could not be played).</summary>
    public string? Notice { get; set; }

    /// <summary>The kept object that carries the fader and the audio player across scenes.</summary>
    public SceneObject Keeper
    {
        get
        {
            if (_keeper is { IsDestroyed: false })
                return _keeper;
            _keeper = KitFader.Build(Runtime);
            return _keeper;
        }
    }

    public static KitSession Of(GameRuntime runtime) =>
        Sessions.TryGetValue(runtime, out var session)
            ? session
            : throw new InvalidOperationException("the puzzle kit is not installed in this game (PuzzleKitSetup.Install)");

    internal static KitSession Create(GameRuntime runtime, IPuzzleHost host, KitOptions options)
    {
        var session = new KitSession(runtime, host, options);
        Sessions.AddOrUpdate(runtime, session);
        return session;
    }

    /// <summary>Fades into a scene.</summary>
    public void GoTo(string scene) => Keeper.GetComponent<KitFader>()!.FadeInto(scene);

    public void GoToMap() => GoTo(Options.MapScene);

    public void PlaySelected() => GoTo(Options.GameScene);
}
