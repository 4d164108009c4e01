using System.Collections;

namespace LumoMedia;

/// <summary>A remote-configuration service: started once, then read by key.</summary>
public interface IRemoteConfig
{
    IEnumerator Initialize();

    double GetDoubleValue(string key);

    long GetLongValue(string key);

    string GetStringValue(string key);

    bool GetBooleanValue(string key);

    T? GetObject<T>(string key);
}
