using Candeo;
using Candeo.Engine;
using Candeo.Platform.Analytics;
using Candeo.Platform.Attribution;
using Candeo.Platform.VendorAnalytics;

namespace LumoMedia.Events;

/// <summary>
/// The analytics clients of the running game, made on first use: the collector's address and key come from the
/// configuration ("analyticsUrl", "apiKey"), the device and the queue folder from the game's profile. A game that
/// is no longer the current one gets its clients closed and new ones made for the current game.
/// </summary>
public static class AnalyticsServices
{
    public const string QueueFolderName = "analytics";

    static readonly object Gate = new();
    static GameRuntime? _runtime;
    static AnalyticsClient? _analytics;
    static VendorAnalyticsClient? _vendor;
    static AttributionClient? _attribution;

    static AnalyticsServices() => StaticState.Register(CloseAll);

    public static AnalyticsClient Analytics
    {
        get
        {
            lock (Gate) return ForCurrentGame(ref _analytics, options => new AnalyticsClient(options));
        }
    }

    public static VendorAnalyticsClient Vendor
    {
        get
        {
            lock (Gate) return ForCurrentGame(ref _vendor, options => new VendorAnalyticsClient(options));
        }
    }

    public static AttributionClient Attribution
    {
        get
        {
            lock (Gate) return ForCurrentGame(ref _attribution, options => new AttributionClient(options));
        }
    }

    /// <summary>Closes every client; unsent events stay in the profile's queue files for the next start.</summary>
    public static void CloseAll()
    {
        lock (Gate)
        {
            _analytics?.Dispose();
            _vendor?.Dispose();
            _attribution?.Dispose();
            _analytics = null;
            _vendor = null;
            _attribution = null;
            _runtime = null;
        }
    }

    static T ForCurrentGame<T>(ref T? client, Func<CollectorOptions, T> create) where T : class
    {
        var runtime = GameRuntime.Current;
        if (_runtime != runtime)
        {
            CloseAll();
            _runtime = runtime;
        }
        return client ??= create(Options(runtime));
    }

    static CollectorOptions Options(GameRuntime runtime)
    {
        var configuration = SystemConfiguration.Current;
        configuration.TryGet("analyticsUrl", out var url);
        configuration.TryGet("apiKey", out var apiKey);
        var log = runtime.Log;
        return new CollectorOptions
        {
            CollectorUrl = url,
            ApiKey = apiKey,
            DeviceId = runtime.Device.DeviceId,
            QueueFolder = Path.Combine(runtime.ProfileFolder, QueueFolderName),
            Report = message => log.Warning("Analytics: " + message),
        };
    }
}
