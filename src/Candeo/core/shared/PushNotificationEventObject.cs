using Candeo.Engine.Resources;

namespace LumoMedia;

/// <summary>Base of the push-notification handler assets listed in <see cref="GameSettings.pushNotificationEventObjects"/>.</summary>
public abstract class PushNotificationEventObject : SettingsAsset
{
}
