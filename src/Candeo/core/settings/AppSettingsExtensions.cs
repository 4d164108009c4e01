using Candeo.Engine;

namespace LumoMedia;

/// <summary>The running application's version, as the program's own metadata gives it to the engine.</summary>
public static class AppSettingsExtensions
{
    public static int GetVersionCode() => GameRuntime.Current.Device.VersionCode;

    public static string GetVersionName() => GameRuntime.Current.Device.VersionName;
}
