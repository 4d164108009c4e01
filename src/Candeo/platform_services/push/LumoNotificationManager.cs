using Candeo.Engine;

namespace LumoMedia.Manager;

/// <summary>
/// The kept component that hands every push payload to the handler assets of
/// <see cref="GameSettings.pushNotificationEventObjects"/>, in their order. Only the first instance subscribes.
/// </summary>
public sealed class LumoNotificationManager : SingletonPersistent<LumoNotificationManager>, IPushNotificationEvent
{
    bool _subscribed;

    protected override void OnCreated()
    {
        if (!StartSingleton(this))
            return;
        this.Subscribe();
        _subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed)
            this.Unsubscribe();
    }

    public void PushNotificationDataEventReceived(IDictionary<string, object> data)
    {
        foreach (var handler in GameSettings.Instance.pushNotificationEventObjects)
        {
            try
            {
                handler.PushNotificationDataEventReceived(data);
            }
            catch (Exception e)
            {
                GameRuntime.Current.Log.Error($"The push handler '{handler.ResourcePath}' failed", e);
            }
        }
    }
}
