using Candeo.Engine.Resources;

namespace LumoMedia;

/// <summary>Base of the remote-configuration implementation asset named by <see cref="GameSettings.configObject"/>.</summary>
public abstract class RemoteConfigObject : SettingsAsset
{
}
