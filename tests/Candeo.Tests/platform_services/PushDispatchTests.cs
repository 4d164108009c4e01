using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Tests.Core.Support;
using LumoMedia;
using LumoMedia.Manager;

namespace Candeo.Tests.PlatformServices;

/// <summary>A handler asset of the tests: it notes every payload it is given, under its own name.</summary>
public sealed class RecordingPushHandler : PushNotificationEventObject
{
    public static readonly List<(string Handler, IDictionary<string, object> Data)> Received = new();

    public string label = "";
    public bool fails;

    public override void PushNotificationDataEventReceived(IDictionary<string, object> data)
    {
        Received.Add((label, data));
        if (fails)
            throw new InvalidOperationException(label + " cannot read it");
    }
}

/// <summary>Push payloads wait for the game to pass its first scene and reach every handler in order.</summary>
public sealed class PushDispatchTests : IDisposable
{
    readonly TempFolder _resources = new();
    readonly SystemHost _game;
    readonly List<(double At, IDictionary<string, object> Data)> _delivered = new();

    public PushDispatchTests()
    {
        RecordingPushHandler.Received.Clear();
        _resources.File("GameSettings.json", """{ "$type": "GameSettings", "pushNotificationEventObjects": ["Push/First", "Push/Second", "Push/Third"] }""");
        _resources.File("Push/First.json", """{ "$type": "RecordingPushHandler", "label": "first", "fails": true }""");
        _resources.File("Push/Second.json", """{ "$type": "RecordingPushHandler", "label": "second" }""");
        _resources.File("Push/Third.json", """{ "$type": "RecordingPushHandler", "label": "third" }""");
        _game = new SystemHost(_resources.Path);
        _game.Runtime.Scenes.Add("Launcher", _ => { });
        _game.Runtime.Scenes.Add("main", _ => { });
    }

    public void Dispose()
    {
        _game.Dispose();
        _resources.Dispose();
    }

    double Now => _game.Runtime.Time.RealTimeSinceStart;

    void Record() => PushNotificationEventManager.PushNotificationEvent += data => _delivered.Add((Now, data));

    static Dictionary<string, object> Payload(string value) => new() { ["mult_points"] = value };

    [Fact]
    public void A_payload_of_the_first_scene_is_held_until_2_s_after_the_next_scene_and_a_later_one_goes_at_once()
    {
        Record();
        _game.Runtime.Scenes.Load(0);
        _game.Step(2);
        PushNotificationEventManager.PushNotificationEventReceived(Payload("held"));
        _game.Host.Advance(5);
        Assert.Empty(_delivered);

        _game.Runtime.Scenes.Load(1);
        _game.Step();
        var arrived = Now;
        _game.Host.Advance(3);
        var held = Assert.Single(_delivered);
        Assert.Equal("held", held.Data["mult_points"]);
        Assert.InRange(held.At - arrived, 2 - 1e-6, 2 + 3.0 / 60);

        PushNotificationEventManager.PushNotificationEventReceived(Payload("later"));
        var sent = Now;
        _game.Step(2);
        Assert.Equal("later", _delivered[1].Data["mult_points"]);
        Assert.InRange(_delivered[1].At - sent, 0, 1.5 / 60);
    }

    [Fact]
    public void The_notification_manager_hands_the_same_payload_to_every_handler_asset_in_order_even_past_one_that_fails()
    {
        _game.Runtime.Scenes.Load(1);
        _game.Step();
        new SceneObject("Notifications").AddComponent<LumoNotificationManager>();
        var second = new SceneObject("Again").AddComponent<LumoNotificationManager>();
        _game.Step();
        Assert.True(second.IsDestroyed || second.SceneObject.IsDestroyPending);

        var payload = Payload("2");
        PushNotificationEventManager.PushNotificationEventReceived(payload);
        _game.Step(2);

        Assert.Equal(["first", "second", "third"], RecordingPushHandler.Received.Select(r => r.Handler));
        Assert.All(RecordingPushHandler.Received, r => Assert.Same(payload, r.Data));
        Assert.Contains(_game.Messages(LogLevel.Error), m => m.Contains("'Push/First' failed"));
    }

    [Fact]
    public void A_destroyed_notification_manager_no_longer_listens_and_without_listeners_a_payload_is_dropped()
    {
        _game.Runtime.Scenes.Load(1);
        _game.Step();
        var manager = new SceneObject("Notifications").AddComponent<LumoNotificationManager>();
        _game.Step();
        manager.SceneObject.Destroy();
        _game.Step();

        PushNotificationEventManager.PushNotificationEventReceived(Payload("2"));
        _game.Step(2);

        Assert.Empty(RecordingPushHandler.Received);
        Assert.Empty(_game.Messages(LogLevel.Error));
    }
}
