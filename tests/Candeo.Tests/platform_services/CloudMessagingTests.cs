using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Platform.Messaging;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;
using LumoMedia;

namespace Candeo.Tests.PlatformServices;

/// <summary>Messages sent through the messaging service reach the running game as push payloads.</summary>
public sealed class CloudMessagingTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();
    readonly TempFolder _profile = new();
    SystemHost _game;

    public CloudMessagingTests() => _game = Game();

    public void Dispose()
    {
        _game.Dispose();
        _services.Dispose();
        _profile.Dispose();
    }

    SystemHost Game()
    {
        var game = new SystemHost(profileFolder: _profile.Path);
        _services.Use();
        game.Runtime.Scenes.Add("Launcher", _ => { });
        game.Runtime.Scenes.Add("main", _ => new SceneObject("Messaging").AddComponent<CloudMessagingInit>());
        game.Runtime.Scenes.Load("main");
        game.Step(2);
        return game;
    }

    int Send(string? token, string? topic, string value)
    {
        using var sender = new MessageSender(_services.Urls["messaging"], _services.Settings.ProjectId, _services.Settings.ServiceCredential);
        return sender.SendAsync(token, topic, new Dictionary<string, string> { ["mult_points"] = value }).GetAwaiter().GetResult().Status;
    }

    List<IDictionary<string, object>> Listen()
    {
        var received = new List<IDictionary<string, object>>();
        PushNotificationEventManager.PushNotificationEvent += received.Add;
        CloudMessagingService.Start();
        Assert.True(_game.Host.RunUntilReal(() => CloudMessagingService.IsListening));
        return received;
    }

    [Fact]
    public void A_message_to_the_devices_token_or_its_topic_arrives_as_a_payload_and_is_logged_without_the_token()
    {
        var received = Listen();
        var token = CloudMessagingService.Token!;

        Assert.Equal(200, Send(token, null, "2"));
        Assert.Equal(200, Send(null, "all", "3"));
        Assert.True(_game.Host.RunUntilReal(() => received.Count == 2));

        Assert.Equal(["2", "3"], received.Select(p => p["mult_points"]));
        var lines = _game.Messages(LogLevel.Information).ToList();
        Assert.Contains("Received a cloud-messaging registration token", lines);
        Assert.Contains("Received a new message from: /topics/all", lines);
        Assert.DoesNotContain(_game.Runtime.Log.Lines, line => line.Message.Contains(token));
    }

    [Fact]
    public void A_message_sent_while_the_game_was_closed_arrives_at_the_next_start()
    {
        Listen();
        var token = CloudMessagingService.Token!;
        _game.Dispose();

        Assert.Equal(200, Send(token, null, "2"));
        _game = Game();
        var received = Listen();
        Assert.True(_game.Host.RunUntilReal(() => received.Count == 1));
        Assert.Equal(token, CloudMessagingService.Token);
    }

    [Fact]
    public void A_messaging_service_that_cannot_be_reached_is_said_once_while_the_client_keeps_trying()
    {
        // Nothing listens on port 1 of the loopback.
        SystemConfiguration.Use(SystemConfiguration.Current.With(new Dictionary<string, string> { ["messagingUrl"] = "http://127.0.0.1:1/messaging" }));
        CloudMessagingService.Start();
        _game.Host.RunUntilReal(() => false, TimeSpan.FromSeconds(1.2));

        Assert.False(CloudMessagingService.IsListening);
        Assert.Single(_game.Messages(LogLevel.Warning), m => m.StartsWith("Cloud messaging: "));
        Assert.Empty(_game.Messages(LogLevel.Error));
    }

    [Fact]
    public void Without_a_messaging_service_the_game_goes_on_without_pushes()
    {
        SystemConfiguration.Use(SystemConfiguration.FromValues(new Dictionary<string, string>()));
        CloudMessagingService.Start();
        _game.Step(5);

        Assert.Null(CloudMessagingService.Token);
        Assert.Contains(_game.Messages(LogLevel.Warning), m => m.Contains("push notifications are off"));
    }
}
