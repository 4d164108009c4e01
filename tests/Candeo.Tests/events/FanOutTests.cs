using Candeo.Engine.Logging;
using Candeo.Tests.Core.Startup;
using Candeo.Tests.Core.Support;
using LumoMedia;
using LumoMedia.DataBase;
using LumoMedia.Events;

namespace Candeo.Tests.Events;

public sealed class FanOutTests : IDisposable
{
    readonly TempFolder _resources = new();
    readonly SystemHost _game;

    public FanOutTests()
    {
        _resources.File("GameSettings.json", """{ "$type": "GameSettings", "eventsHandler": ["Sinks/A", "Sinks/B", "Sinks/A"] }""");
        _resources.File("Sinks/A.json", """{ "$type": "RecordingSink", "label": "a" }""");
        _resources.File("Sinks/B.json", """{ "$type": "RecordingSink", "label": "b" }""");
        _game = new SystemHost(_resources.Path);
        User.SetUser(null);
        LumoMediaEventsHandler.Initialize();
    }

    public void Dispose()
    {
        User.SetUser(null);
        _game.Dispose();
        _resources.Dispose();
    }

    RecordingSink A => (RecordingSink)GameSettings.Instance.eventsHandler[0];

    RecordingSink B => (RecordingSink)GameSettings.Instance.eventsHandler[1];

    static User SignIn(string id)
    {
        var user = new User(new Client_Model { id = id }, new Player { id = id });
        User.SetUser(user);
        return user;
    }

    [Fact]
    public void Sign_in_reaches_every_sink_with_the_players_id_and_a_sink_listed_twice_gets_it_twice()
    {
        LumoMediaEvents.OnLoginTrigger(SignIn("uid-7"));

        Assert.Equal(["loginUser(id=uid-7)", "loginUser(id=uid-7)"], A.Sent);
        Assert.Equal(["loginUser(id=uid-7)"], B.Sent);
    }

    [Fact]
    public void Running_the_start_up_again_after_a_game_reload_sends_nothing_twice()
    {
        LumoMediaEventsHandler.Initialize();

        LumoMediaEvents.OnLoginTrigger(SignIn("uid-7"));

        Assert.Equal(3, LumoMediaEventsHandler.lumoMediaEvents.Count);
        Assert.Equal(["loginUser(id=uid-7)"], B.Sent);
    }

    [Fact]
    public void Sign_out_sends_the_bare_name_and_with_nobody_signed_in_reaches_no_sink_and_logs_nothing()
    {
        LogEvents.Initialize();
        var lines = _game.Runtime.Log.Lines.Count;

        LumoMediaEvents.OnLogoutTrigger(null);
        Assert.Empty(A.Sent);
        Assert.Empty(B.Sent);
        Assert.Equal(lines, _game.Runtime.Log.Lines.Count);

        var user = SignIn("uid-7");
        User.SetUser(null); // the sign-out clears the signed-in state before it raises the event
        LumoMediaEvents.OnLogoutTrigger(user);
        Assert.Equal(["logoutUser"], B.Sent);
        Assert.Contains("<color=yellow>Event name:logoutUser</color>", _game.Messages(LogLevel.Information));
    }

    [Fact]
    public void An_ignored_name_warns_and_sends_nothing_while_the_other_sinks_get_it()
    {
        B.AddIgnoredEvent("loginUser");

        LumoMediaEvents.OnLoginTrigger(SignIn("uid-7"));

        Assert.Empty(B.Sent);
        Assert.Equal(2, A.Sent.Count);
        Assert.Equal(["Event has been ignored: loginUser"], _game.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Each_event_goes_out_under_its_name_and_points_received_is_not_forwarded()
    {
        LumoMediaEvents.OnLevelStartedTrigger(new LevelID("3"));
        LumoMediaEvents.OnLevelQuitTrigger(new LevelData("3"));
        LumoMediaEvents.OnLevelFinishedTrigger(new LevelData("3"));
        LumoMediaEvents.OnBoosterTrigger(new BoosterID("hammer", "3"));
        LumoMediaEvents.OnRewardedVideoWatchedTrigger(new RewardedVideoID());
        LumoMediaEvents.OnExchangeIndicationsForMoneyTrigger(new ExchangeIndicationsForMoney(ExchangeForMoney.TypeExchangeForMoney.Pix, 5, 10));
        LumoMediaEvents.OnExchangePointsForMoneyTrigger(new ExchangePointsForMoney(ExchangeForMoney.TypeExchangeForMoney.Pix, 5, 500));
        LumoMediaEvents.OnPointsReceivedTrigger(new PointsReceivedData(10, 60));

        Assert.Equal(
            ["levelStarted", "levelQuit", "levelFinished", "boosterActivated", "rewardedVideoWatched", "exchangeIndicationsForMoney", "exchangePointsForMoney"],
            B.Sent.Select(sent => sent.Split('(')[0]));
        Assert.Equal("rewardedVideoWatched", B.Sent[4]);
        Assert.Equal("exchangePointsForMoney(pointsToTrade=500,typeExchange=Pix,moneyTransfer=5)", B.Sent[6]);
    }

    [Fact]
    public void Subscribers_run_in_order_on_the_raisers_thread_and_an_exception_stops_the_rest_and_reaches_the_raiser()
    {
        var calls = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        LumoMediaEvents.OnPointsReceivedEvent += _ => calls.Add($"first on {(Environment.CurrentManagedThreadId == thread ? "raiser" : "other")}");
        LumoMediaEvents.OnPointsReceivedEvent += _ => throw new InvalidOperationException("boom");
        LumoMediaEvents.OnPointsReceivedEvent += _ => calls.Add("third");

        var error = Assert.Throws<InvalidOperationException>(() => LumoMediaEvents.OnPointsReceivedTrigger(new PointsReceivedData(1, 1)));

        Assert.Equal("boom", error.Message);
        Assert.Equal(["first on raiser"], calls);
    }

    [Fact]
    public void Subscriptions_made_from_many_threads_at_once_are_all_kept()
    {
        var count = 0;
        Action<RewardedVideoID?> handler = _ => Interlocked.Increment(ref count);
        Parallel.For(0, 8, _ =>
        {
            for (var i = 0; i < 500; i++)
                LumoMediaEvents.OnRewardedVideoWatched += handler;
        });

        LumoMediaEvents.OnRewardedVideoWatchedTrigger(null);

        Assert.Equal(4000, count);
    }

    [Fact]
    public void The_console_sink_writes_every_parameter_in_order()
    {
        new LogEvents().SetEvent("loginUser", new Dictionary<string, object?> { ["id"] = "uid-7", ["money"] = 2.5f, ["none"] = null });

        Assert.Contains("<color=yellow>Event name:loginUser Parameters:[Key:id Value:uid-7],[Key:money Value:2.5],[Key:none Value:],</color>",
            _game.Messages(LogLevel.Information));
    }
}
