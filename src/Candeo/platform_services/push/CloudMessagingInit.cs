using Candeo.Engine.Objects;
using Candeo.Platform.Messaging;

namespace LumoMedia;

/// <summary>Logs what the messaging service hands the device: that a token came (never the token) and who sent each message.</summary>
public sealed class CloudMessagingInit : Component
{
    protected override void OnStarted()
    {
        CloudMessagingService.TokenReceived += OnTokenReceived;
        CloudMessagingService.MessageReceived += OnMessageReceived;
    }

    protected override void OnDestroyed()
    {
        CloudMessagingService.TokenReceived -= OnTokenReceived;
        CloudMessagingService.MessageReceived -= OnMessageReceived;
    }

    void OnTokenReceived(string token) => Log.Info("Received a cloud-messaging registration token");

    void OnMessageReceived(RemoteMessage message) => Log.Info("Received a new message from: " + message.From);
}
