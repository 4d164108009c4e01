namespace LumoMedia;

/// <summary>Something that handles a push's data payload (a map from text to value).</summary>
public interface IPushNotificationEvent
{
    void PushNotificationDataEventReceived(IDictionary<string, object> data);
}
