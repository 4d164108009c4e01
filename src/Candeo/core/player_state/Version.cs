using System.Globalization;
using Candeo.Engine;

namespace LumoMedia;

public static class Version
{
    /// <summary>The version shown to the player: "v" + version name + "." + version code, e.g. v1.4.27.</summary>
    public static string gameVersion =>
        string.Format(CultureInfo.InvariantCulture, "v{0}.{1}", AppSettingsExtensions.GetVersionName(), AppSettingsExtensions.GetVersionCode());

    public static int levelsPackVersionCode
    {
        get => GameRuntime.Current.Settings.GetInt("LevelsPackVersionCode", 0);
        set => GameRuntime.Current.Settings.SetInt("LevelsPackVersionCode", value);
    }
}
