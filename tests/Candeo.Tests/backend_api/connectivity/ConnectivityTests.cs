using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Testing;
using Candeo.Tests.Core.Support;
using LumoMedia;
using LumoMedia.Networking;

namespace Candeo.Tests.Backend.Connectivity;

/// <summary>The watcher and the connection window over a scene whose play runs on scaled time.</summary>
public sealed class ConnectivityTests : IDisposable
{
    const string Watched = "watched";
    const string Reloaded = "reloaded";

    readonly SystemHost _game = new();
    readonly SwitchedReachability _network = new() { IsReachable = true };
    readonly UiDriver _ui;

    public ConnectivityTests()
    {
        CheckConnectionInternet.reachability = _network;
        var scenes = _game.Runtime.Scenes;
        scenes.Add(Watched, _ =>
        {
            new SceneObject(nameof(CheckConnectionInternet)).AddComponent<CheckConnectionInternet>();
            new SceneObject(nameof(ConnectionModalManager)).AddComponent<ConnectionModalManager>(m => m.realodSceneIndex = 1);
            new SceneObject(nameof(Play)).AddComponent<Play>();
        });
        scenes.Add(Reloaded, _ => { });
        scenes.Load(Watched);
        _game.Step();
        _ui = new UiDriver(_game.Host);
        // the first poll announces that the network is there
        _game.Host.Advance(CheckConnectionInternet.PollSeconds);
        Assert.True(CheckConnectionInternet.isConnection);
    }

    public void Dispose() => _game.Dispose();

    bool WindowShown => WindowManager.IsActiveWindow(ConnectionModalManager.WindowName);

    string WindowText => _ui.ReadText("ConnectionFailedModal/Countdown/Time");

    string ActiveScene => _game.Runtime.Scenes.Active.Name;

    static double Played => SceneObject.Find(nameof(Play))!.GetComponent<Play>()!.Seconds;

    void LoseNetworkAndSeeTheWindow()
    {
        _network.IsReachable = false;
        Assert.True(RunFor(CheckConnectionInternet.PollSeconds, () => WindowShown));
        _game.Step();
    }

    /// <summary>Steps frames until <paramref name="done"/> or until that many seconds passed.</summary>
    bool RunFor(double seconds, Func<bool> done)
    {
        var frames = (int)Math.Ceiling(seconds * 60) + 1;
        for (var i = 0; i < frames; i++)
        {
            if (done())
                return true;
            _game.Step();
        }
        return done();
    }

    [Fact]
    public void Losing_the_network_shows_the_window_within_3_seconds_and_freezes_play_while_the_countdown_runs()
    {
        LoseNetworkAndSeeTheWindow();

        Assert.Equal(0, _game.Runtime.Time.TimeScale);
        Assert.Equal("Sem conexão", _ui.ReadText("ConnectionFailedModal/Header/Text"));
        Assert.StartsWith("Tentando reconexão em:\n0:1", WindowText);
        var played = Played;
        _game.Host.Advance(2);
        Assert.Equal(played, Played);
        Assert.Equal("Tentando reconexão em:\n0:08", WindowText);
        Assert.Equal(StateConection.NoInternetConnected, CheckConnectionInternet.Instance!.stateConection);
    }

    [Fact]
    public void The_network_back_during_the_retry_closes_the_window_and_loads_the_configured_scene_at_once()
    {
        LoseNetworkAndSeeTheWindow();
        Assert.True(RunFor(10.5, () => WindowText == ConnectionModalManager.RetryText));

        _network.IsReachable = true;
        Assert.True(RunFor(CheckConnectionInternet.PollSeconds, () => CheckConnectionInternet.isConnection));
        _game.Step(2);

        Assert.Equal(Reloaded, ActiveScene);
        Assert.Equal(1, _game.Runtime.Time.TimeScale);
        _game.Host.Advance(0.5);
        Assert.False(WindowShown);
    }

    [Fact]
    public void The_network_back_during_the_countdown_is_acted_on_when_the_countdown_reaches_0()
    {
        LoseNetworkAndSeeTheWindow();
        _network.IsReachable = true;
        Assert.True(RunFor(CheckConnectionInternet.PollSeconds, () => CheckConnectionInternet.isConnection));

        Assert.True(RunFor(10, () => WindowText == "Tentando reconexão em:\n0:01"));
        Assert.Equal(Watched, ActiveScene);
        Assert.True(WindowShown);
        Assert.True(RunFor(1.6, () => ActiveScene == Reloaded));
    }

    [Fact]
    public void A_network_that_goes_and_comes_again_during_one_countdown_keeps_one_window_and_one_loop()
    {
        LoseNetworkAndSeeTheWindow();
        _network.IsReachable = true;
        Assert.True(RunFor(CheckConnectionInternet.PollSeconds, () => CheckConnectionInternet.isConnection));
        _network.IsReachable = false;
        Assert.True(RunFor(CheckConnectionInternet.PollSeconds, () => !CheckConnectionInternet.isConnection));

        Assert.Single(WindowManager.canvasWindow.Children, c => c.Name == ConnectionModalManager.WindowName);
        Assert.Equal(0, _game.Runtime.Time.TimeScale);
        Assert.StartsWith("Tentando reconexão em:", WindowText);
    }

    [Fact]
    public void A_second_watcher_removes_itself_and_polls_go_on_in_unscaled_time()
    {
        var second = new SceneObject("Second").AddComponent<CheckConnectionInternet>();
        _game.Step();
        Assert.False(second.IsAlive());

        _game.Runtime.Time.TimeScale = 0;
        _network.IsReachable = false;
        _game.Host.Advance(CheckConnectionInternet.PollSeconds + 0.1);
        Assert.False(CheckConnectionInternet.isConnection);
    }

    [Theory]
    [InlineData(10f, "0:10")]
    [InlineData(9f, "0:09")]
    [InlineData(9.6f, "0:10")]
    [InlineData(0.4f, "0:00")]
    [InlineData(-1f, "0:00")]
    [InlineData(125f, "1:25")]
    public void The_countdown_reads_whole_seconds_as_three_digits_with_a_colon(float seconds, string shown) =>
        Assert.Equal(shown, ConnectionModal.Countdown(seconds));

    /// <summary>Stands for the board: its clock runs on scaled time.</summary>
    sealed class Play : Component
    {
        public double Seconds;

        protected override void OnUpdate() => Seconds += Time.DeltaTime;
    }
}

/// <summary>A reachability a test switches.</summary>
public sealed class SwitchedReachability : INetworkReachability
{
    public bool IsReachable { get; set; }
}
