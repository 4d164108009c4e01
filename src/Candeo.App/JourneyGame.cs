using Candeo.App.Journeys;
using Candeo.Engine.Device;
using Candeo.Engine.Hosting;
using Candeo.PuzzleKit.Session;
using DeviceClock = LumoMedia.DeviceClock;
using FaderImage = LumoMedia.FaderImage;

namespace Candeo.App;

/// <summary>
/// The game a journey plays, composed as <c>candeo play</c> composes it (the launcher first, the services in use),
/// in Portuguese, the players' language, whatever the machine's locale, with the boards seeded so that runs repeat.
/// Headless, or in a window whose input comes from the journey. A restart disposes the host (the settings store
/// is saved, as on quit), returns the system's static state to its first-use condition and starts again.
/// </summary>
sealed class JourneyGame : IJourneyGame
{
    readonly string _profile;
    long _seeds = 1000;
    IFrameHost _host = null!;
    IDisposable _hostLifetime = null!;
    QuitOnSignals _signals = null!;

    JourneyGame(string profile, bool windowed)
    {
        _profile = profile;
        Windowed = windowed;
    }

    /// <summary>Starts the game; throws <see cref="DisplayUnavailableException"/> when a window is asked for and none can open.</summary>
    public static JourneyGame Start(string profile, bool windowed)
    {
        DeviceClock.Reset();
        var game = new JourneyGame(profile, windowed);
        game.Open();
        return game;
    }

    public IFrameHost Host => _host;

    public bool Windowed { get; }

    public bool PointerBlocked => !AutoPlayJourney.IsPointerFree(_host.Runtime);

    public float ScreenCover =>
        _host.Runtime.Objects.FindComponents<FaderImage>().Where(f => f.IsActiveAndEnabled).Select(f => f.alpha).DefaultIfEmpty(0).Max();

    public void Restart()
    {
        Close();
        StaticState.ResetAll();
        Open();
    }

    public void Screenshot(string path) =>
        (_host as WindowedHost ?? throw new InvalidOperationException("screenshots need the window")).SaveScreenshot(path);

    public void Dispose() => Close();

    void Open()
    {
        if (Windowed)
        {
            var window = new WindowedHost(new WindowedOptions
            {
                ProfileFolder = _profile,
                App = GameComposition.App,
                AssetTypes = GameComposition.AssetTypes(),
                Language = Language.Portuguese,
                LogToConsole = false,
                ScriptedInput = true,
            });
            (_host, _hostLifetime) = (window, window);
        }
        else
        {
            var headless = new HeadlessHost(new HeadlessOptions
            {
                ProfileFolder = _profile,
                App = GameComposition.App,
                AssetTypes = GameComposition.AssetTypes(),
                Language = Language.Portuguese,
            });
            (_host, _hostLifetime) = (headless, headless);
        }
        _signals = new QuitOnSignals(_host.Runtime);
        PlayCommand.Start(_host.Runtime, new PlayOptions { Profile = _profile }, new KitOptions { Seed = () => _seeds++, Clock = () => DeviceClock.UtcNow });
    }

    void Close()
    {
        _signals.Dispose();
        _hostLifetime.Dispose();
    }
}
