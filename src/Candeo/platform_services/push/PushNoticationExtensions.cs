namespace LumoMedia;

/// <summary>Subscribing a push handler to, and unsubscribing it from, <see cref="PushNotificationEventManager.PushNotificationEvent"/>.</summary>
public static class PushNoticationExtensions
{
    public static void Subscribe(this IPushNotificationEvent pushNotificationEvent) =>
        PushNotificationEventManager.PushNotificationEvent += pushNotificationEvent.PushNotificationDataEventReceived;

    public static void Unsubscribe(this IPushNotificationEvent pushNotificationEvent) =>
        PushNotificationEventManager.PushNotificationEvent -= pushNotificationEvent.PushNotificationDataEventReceived;
}
