using Candeo;
using Candeo.Engine;
using Candeo.Engine.Resources;

namespace LumoMedia.Networking;

/// <summary>
/// The one settings asset of the templates ("URL/Settings/URLSettings"): test mode and the prefix substitutions.
/// Loaded on first use; what is set at run time changes the loaded asset for the rest of the process.
/// </summary>
public sealed class URLSettings : SettingsAsset
{
    public const string AssetPath = "URL/Settings/URLSettings";

    static URLSettings? _instance;

    static URLSettings() => StaticState.Register(() => _instance = null);

    /// <summary>Selects every template's test form instead of its normal one.</summary>
    public bool testMode;

    /// <summary>Applied in list order.</summary>
    public List<Prefix> prefixes = new();

    public static URLSettings Instance =>
        _instance ??= GameRuntime.Current.Resources.Load<URLSettings>(AssetPath)
                      ?? throw new InvalidOperationException($"the URL settings asset '{AssetPath}' is missing");
}
