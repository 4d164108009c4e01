using Candeo.Engine.Resources;

namespace LumoMedia;

/// <summary>Base of the push-notification handler assets listed in <see cref="GameSettings.pushNotificationEventObjects"/>.</summary>
public abstract class PushNotificationEventObject : SettingsAsset
{
    /// <summary>Handles one push's data payload; the base ignores it.</summary>
    public virtual void PushNotificationDataEventReceived(IDictionary<string, object> data)
    {
    }

    /// <summary>A test hook: builds a sample payload and handles it.</summary>
    public virtual void SimulateNotification()
    {
    }
}
