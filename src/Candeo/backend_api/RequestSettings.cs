using System.Globalization;

namespace LumoMedia.Networking;

/// <summary>Timeouts of the backend layer, from the configuration ("requestTimeoutSeconds", "daytimeTimeoutSeconds").</summary>
public static class RequestSettings
{
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan DefaultDaytimeTimeout = TimeSpan.FromSeconds(5);

    /// <summary>How long one HTTP request may take; a request that takes longer ends as a connection error.</summary>
    public static TimeSpan RequestTimeout => Seconds("requestTimeoutSeconds", DefaultRequestTimeout);

    /// <summary>How long connecting to the daytime server, and then reading its answer, may each take.</summary>
    public static TimeSpan DaytimeTimeout => Seconds("daytimeTimeoutSeconds", DefaultDaytimeTimeout);

    static TimeSpan Seconds(string key, TimeSpan fallback)
    {
        if (!SystemConfiguration.Current.TryGet(key, out var text))
            return fallback;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && seconds <= 3600)
            return TimeSpan.FromSeconds(seconds);
        throw new InvalidOperationException($"configuration value '{key}' must be a number of seconds between 0 and 3600");
    }
}
