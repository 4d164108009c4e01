using Candeo.App.Journeys;
using Candeo.Engine.Device;
using Candeo.Engine.Hosting;
using Candeo.PuzzleKit.Session;
using DeviceClock = LumoMedia.DeviceClock;
using LumoMedia.Networking;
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
    readonly (int Width, int Height) _size;
    readonly ServiceEndpoints? _services;
    readonly JourneyNetwork _network = new();
    readonly List<string> _linksBefore = new();
    long _seeds = 1000;
    IFrameHost _host = null!;
    IDisposable _hostLifetime = null!;
    QuitOnSignals _signals = null!;

    JourneyGame(string profile, bool windowed, ServiceEndpoints? services, (int Width, int Height) size)
    {
        _profile = profile;
        _size = size;
        Windowed = windowed;
        _services = services;
    }

    /// <summary>Starts the game on a window (or screen) of <paramref name="size"/>, 540 × 960 by default; throws
    /// <see cref="DisplayUnavailableException"/> when a window is asked for and none can open.</summary>
    public static JourneyGame Start(string profile, bool windowed, ServiceEndpoints? services = null, (int Width, int Height)? size = null)
    {
        DeviceClock.Reset();
        var game = new JourneyGame(profile, windowed, services, size ?? (540, 960));
        game.Open();
        return game;
    }

    public IFrameHost Host => _host;

    public bool Windowed { get; }

    public bool PointerBlocked => !AutoPlayJourney.IsPointerFree(_host.Runtime);

    public float ScreenCover =>
        _host.Runtime.Objects.FindComponents<FaderImage>().Where(f => f.IsActiveAndEnabled).Select(f => f.alpha).DefaultIfEmpty(0).Max();

    public IReadOnlyList<string> OpenedLinks => [.. _linksBefore, .. HostLinks()];

    IReadOnlyList<string> HostLinks() => _host switch
    {
        WindowedHost window => window.OpenedLinks,
        HeadlessHost headless => headless.Shell.OpenedLinks,
        _ => [],
    };

    public void Restart()
    {
        Close();
        StaticState.ResetAll();
        Open();
    }

    public void Screenshot(string path) =>
        (_host as WindowedHost ?? throw new InvalidOperationException("screenshots need the window")).SaveScreenshot(path);

    public bool SetNetwork(bool available)
    {
        _network.Available = available;
        return _services?.SetReachable(available) ?? false;
    }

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
                RecordLinks = true,
                Width = _size.Width,
                Height = _size.Height,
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
                Width = _size.Width,
                Height = _size.Height,
            });
            (_host, _hostLifetime) = (headless, headless);
        }
        _signals = new QuitOnSignals(_host.Runtime);
        // the watcher asks the journey whether the network is there (again after a restart reset it)
        CheckConnectionInternet.reachability = _network;
        PlayCommand.Start(_host.Runtime, new PlayOptions { Profile = _profile }, new KitOptions { Seed = () => _seeds++, Clock = () => DeviceClock.UtcNow });
    }

    void Close()
    {
        _linksBefore.AddRange(HostLinks());
        _signals.Dispose();
        _hostLifetime.Dispose();
    }

    /// <summary>The machine's reachability, unless the journey took the network away.</summary>
    sealed class JourneyNetwork : INetworkReachability
    {
        readonly Lazy<DesktopReachability> _desktop = new(DesktopReachability.ForConfiguration);

        public bool Available { get; set; } = true;

        public bool IsReachable => Available && _desktop.Value.IsReachable;
    }
}
