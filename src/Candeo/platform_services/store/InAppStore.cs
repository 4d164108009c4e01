using System.Globalization;
using Candeo;
using Candeo.Engine;
using Candeo.Platform.Store;

namespace LumoMedia;

/// <summary>
/// The store this installation talks to, made on first use from the configuration: "storeVersionCode" (the newest
/// version published; absent means the installed one is current) and "storeUnreachable" ("true" fails every
/// request). It remembers the rating given in the profile's "store" folder and draws its screens in the game.
/// </summary>
public static class InAppStore
{
    public const string PublishedVersionKey = "storeVersionCode";
    public const string UnreachableKey = "storeUnreachable";

    static StoreConnection? _connection;

    static InAppStore() => StaticState.Register(() => _connection = null);

    public static StoreConnection Connection
    {
        get => _connection ??= Connect();
        set => _connection = value;
    }

    static StoreConnection Connect()
    {
        var runtime = GameRuntime.Current;
        var configuration = SystemConfiguration.Current;
        int? published = null;
        if (configuration.TryGet(PublishedVersionKey, out var text))
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code))
                published = code;
            else
                runtime.Log.Warning($"Configuration value '{PublishedVersionKey}' is not a whole number; the installed version counts as current");
        }
        var unreachable = configuration.TryGet(UnreachableKey, out var flag) && string.Equals(flag, "true", StringComparison.OrdinalIgnoreCase);
        return new StoreConnection(new StoreOptions
        {
            InstalledVersionCode = runtime.Device.VersionCode,
            PublishedVersionCode = published,
            Unreachable = unreachable,
            DataFolder = Path.Combine(runtime.Device.DataFolder, "store"),
        }, new StoreDialogs());
    }
}
