using System.Collections;
using Candeo;
using Candeo.Engine;

namespace LumoMedia;

/// <summary>
/// The access point of remote configuration. Started by the preload before anything reads it; without a
/// configuration object every read gives the empty value (0, "", nothing).
/// </summary>
public static class RemoteConfigManager
{
    static RemoteConfigManager() => StaticState.Register(() => remoteConfig = null);

    /// <summary>The service in use: the configured object once start-up ran; tests may put their own.</summary>
    public static IRemoteConfig? remoteConfig;

    /// <summary>Hands the authored defaults to the service, fetches and activates; waited for by the preload.</summary>
    [OnPreload(-98)]
    public static IEnumerator Initialization()
    {
        var configObject = GameSettings.Instance.configObject;
        if (configObject is null || remoteConfig is not null)
            yield break;
        var log = GameRuntime.Current.Log;
        log.Info("Remote Config Initialization");
        remoteConfig = configObject;
        yield return remoteConfig.Initialize();
        log.Info("Remote Config Initialization Success");
    }

    public static double GetDoubleValue(string key) => remoteConfig?.GetDoubleValue(key) ?? 0;

    public static long GetLongValue(string key) => remoteConfig?.GetLongValue(key) ?? 0;

    public static string GetStringValue(string key) => remoteConfig?.GetStringValue(key) ?? "";

    public static T? GetObject<T>(string key) => remoteConfig is null ? default : remoteConfig.GetObject<T>(key);
}
