using System.Collections;
using Candeo.Engine.Resources;

namespace LumoMedia;

/// <summary>Base of the remote-configuration implementation asset named by <see cref="GameSettings.configObject"/>.</summary>
public abstract class RemoteConfigObject : SettingsAsset, IRemoteConfig
{
    public abstract IEnumerator Initialize();

    public abstract double GetDoubleValue(string key);

    public abstract long GetLongValue(string key);

    public abstract string GetStringValue(string key);

    public abstract bool GetBooleanValue(string key);

    public abstract T? GetObject<T>(string key);
}
