using System.Numerics;
using Candeo.Engine.Hosting;
using Candeo.Engine.UI.Testing;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Popups;
using Candeo.PuzzleKit.Scenes;
using Candeo.PuzzleKit.Session;

namespace PuzzleKit.Tests.Scenes;

/// <summary>A headless game with the kit installed over a <see cref="RecordingPuzzleHost"/>; device time follows the headless clock.</summary>
internal sealed class KitGame : IDisposable
{
    public static readonly DateTimeOffset Epoch = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    public KitGame(double frameSeconds = 1.0 / 60)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameSeconds = frameSeconds });
        Port = new RecordingPuzzleHost(Host.Runtime);
        var runtime = Host.Runtime;
        Session = PuzzleKitSetup.Install(runtime, Port, new KitOptions
        {
            Clock = () => Epoch + TimeSpan.FromSeconds(runtime.Time.RealTimeSinceStart),
            Seed = () => 11,
            MapLevels = 60,
        });
        Ui = new UiDriver(Host);
    }

    public HeadlessHost Host { get; }
    public RecordingPuzzleHost Port { get; }
    public KitSession Session { get; }
    public UiDriver Ui { get; }

    public MatchController? Match => Host.Runtime.Objects.FindComponent<MatchController>();

    public void OpenMap()
    {
        Host.Runtime.Scenes.Load(Session.Options.MapScene);
        Host.Step(3);
    }

    /// <summary>Loads the board scene on a level and runs until it takes moves (or went back to the map).</summary>
    public bool Play(int level)
    {
        Session.SelectedLevel = new LevelSelected(level, TypeLevel.normal);
        Host.Runtime.Scenes.Load(Session.Options.GameScene);
        Host.Step();
        return Host.RunUntil(() => Match?.IsReady == true || Host.Runtime.Scenes.Active.Name == Session.Options.MapScene, 1200);
    }

    /// <summary>Drags a tile onto a neighbour with the pointer, as a player would.</summary>
    public void Drag(Candeo.PuzzleKit.Board.Position from, Candeo.PuzzleKit.Board.Position to)
    {
        var view = Match!.View;
        var a = view.CellScreenCenter(from);
        var b = view.CellScreenCenter(to);
        Host.Input.MovePointer(a.X, a.Y);
        Host.Input.PressPointer();
        Host.Step();
        var mid = Vector2.Lerp(a, b, 0.5f);
        Host.Input.MovePointer(mid.X, mid.Y);
        Host.Step();
        Host.Input.MovePointer(b.X, b.Y);
        Host.Step();
        Host.Input.ReleasePointer();
        Host.Step();
    }

    public bool PopupOpen<T>() where T : KitPopup =>
        Host.Runtime.Objects.FindComponents<T>().Any(p => !p.IsClosing);

    public void Dispose() => Host.Dispose();
}
