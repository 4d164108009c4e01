using System.Collections;
using Candeo.Engine.Logging;
using Candeo.Platform.Analytics;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;
using LumoMedia.Events;
using static LumoMedia.Events.ExchangeForMoney;

namespace Candeo.Tests.Events;

/// <summary>The sinks without a collector: what they hand to the clients waits in the clients' queues.</summary>
public sealed class SinkTests : IDisposable
{
    readonly SystemHost _game;

    public SinkTests()
    {
        SystemConfiguration.Reset();
        _game = new SystemHost();
        User.SetUser(null);
    }

    public void Dispose()
    {
        User.SetUser(null);
        _game.Dispose();
    }

    static (string, ParameterKind, object)[] Parameters(QueuedEvent queued) =>
        queued.Parameters.Select(p => (p.Name, p.Kind, p.Value)).ToArray();

    void Run(IEnumerator? startUp)
    {
        var routine = _game.Runtime.Routines.Start(startUp ?? Array.Empty<object>().GetEnumerator());
        Assert.True(_game.Host.RunUntilReal(() => routine.IsDone), "the sink's start-up ends");
    }

    public static TheoryData<object?, ParameterKind?, object?> Kinds() => new()
    {
        { (short)-3, ParameterKind.Integer, -3L },
        { 7, ParameterKind.Integer, 7L },
        { 9_000_000_000L, ParameterKind.Integer, 9_000_000_000L },
        { 0.25f, ParameterKind.Double, 0.25 },
        { 2.5, ParameterKind.Double, 2.5 },
        { 1.5m, ParameterKind.Double, 1.5 },
        { "Pix", ParameterKind.Text, "Pix" },
        { true, null, null },
        { null, null, null },
        { (byte)1, null, null },
        { new object(), null, null },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_value_kind_converts_to_its_analytics_kind_or_fails(object? value, ParameterKind? kind, object? expected)
    {
        var data = new Dictionary<string, object?> { ["value"] = value };
        if (kind is null)
        {
            var error = Assert.Throws<ArgumentException>(() => FirebaseEventHandler.DictionraryToParameter(data));
            Assert.Contains("analytics parameter 'value'", error.Message);
            return;
        }
        var parameter = Assert.Single(FirebaseEventHandler.DictionraryToParameter(data));
        Assert.Equal((kind.Value, expected), (parameter.Kind, parameter.Value));
    }

    [Fact]
    public void The_analytics_sink_sends_typed_parameters_in_order_a_bare_name_for_no_parameters_and_nothing_for_a_bad_value()
    {
        var sink = new FirebaseEventHandler();

        sink.SetEvent("exchangePointsForMoney", new ExchangePointsForMoney(TypeExchangeForMoney.Pix, 5.5f, 550));
        sink.SetEvent("rewardedVideoWatched", new RewardedVideoID());
        Assert.Throws<ArgumentException>(() => sink.SetEvent("levelStarted", new Dictionary<string, object?> { ["flag"] = true }));

        var sent = AnalyticsServices.Analytics.Outbox.Waiting();
        Assert.Equal(["exchangePointsForMoney", "rewardedVideoWatched"], sent.Select(e => e.Name));
        Assert.Equal(
            [("pointsToTrade", ParameterKind.Integer, 550L), ("typeExchange", ParameterKind.Text, "Pix"), ("moneyTransfer", ParameterKind.Double, 5.5)],
            Parameters(sent[0]));
        Assert.Empty(sent[1].Parameters);
    }

    [Fact]
    public void The_older_engine_sink_sets_the_user_id_at_sign_in_and_logs_every_result()
    {
        var sink = new EngineAnalyticsHandler();
        Run(sink.Initialize());
        LumoMediaEventsHandler.AddEventListener(sink);
        var user = new User(new Client_Model { id = "uid-7" }, new Player { id = "uid-7" });
        User.SetUser(user);

        LumoMediaEvents.OnLoginTrigger(user);
        LumoMediaEventsHandler.SetEvent("loginUser", user);
        sink.SetEvent("levelStarted", new Dictionary<string, object?> { ["levelId"] = new object() });

        var sent = Assert.Single(AnalyticsServices.Vendor.Events.Waiting());
        Assert.Equal(("loginUser", "uid-7"), (sent.Name, sent.UserId));
        Assert.Equal([("id", ParameterKind.Text, (object)"uid-7")], Parameters(sent));
        Assert.Equal(["Success to Send Event setUserId", "Success to Send Event loginUser"], _game.Messages(LogLevel.Information).Where(m => m.StartsWith("Success")));
        Assert.Equal(["Error to Send Event levelStarted: InvalidData"], _game.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_sign_in_without_a_client_record_logs_that_the_user_id_was_not_set_and_goes_on()
    {
        Run(new EngineAnalyticsHandler().Initialize());
        var reached = false;
        LumoMediaEvents.OnLoginEvent += _ => reached = true;

        LumoMediaEvents.OnLoginTrigger(null);

        Assert.True(reached);
        Assert.Contains(_game.Messages(LogLevel.Error), m => m.StartsWith("Engine analytics: the user id was not set") && m.Contains("no client record is current"));
    }

    [Fact]
    public void The_newer_engine_sink_records_a_bare_event_with_an_empty_dictionary_and_its_start_up_ends_when_the_services_cannot_start()
    {
        var sink = new EngineAnalyticsHandlerBeta();
        Run(sink.Initialize());

        sink.SetEvent("rewardedVideoWatched", new RewardedVideoID());

        Assert.Contains(_game.Messages(LogLevel.Warning), m => m.StartsWith("Engine services did not start: no collector address is configured"));
        var sent = Assert.Single(AnalyticsServices.Vendor.ServicesEvents.Waiting());
        Assert.Equal(("rewardedVideoWatched", 0), (sent.Name, sent.Parameters.Count));
    }

    public static TheoryData<int, int, string[]> Milestones() => new()
    {
        { 60, 120, ["pointsReceived_100"] },
        { 1, 50, ["pointsReceived_50"] },
        { 10, 2000, ["pointsReceived_2000"] },
        { 500, 3000, ["pointsReceived_2500", "pointsReceived_3000"] },
        { 5, 40, [] },
        { -500, 1000, [] },
    };

    [Theory]
    [MemberData(nameof(Milestones))]
    public void A_points_gain_sends_the_milestones_near_the_new_total_to_attribution(int received, int total, string[] names)
    {
        var sink = new SingularEventHandler();
        sink.AddIgnoredEvent("pointsReceived_100");
        Run(sink.Initialize());

        LumoMediaEvents.OnPointsReceivedTrigger(new PointsReceivedData(received, total));
        sink.SetEvent("loginUser", new Dictionary<string, object?> { ["id"] = "uid-7" });

        Assert.Equal(names, AnalyticsServices.Attribution.Outbox.Waiting().Select(e => e.Name));
    }
}
