using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using Candeo;
using Candeo.Engine;
using LumoMedia.Networking;

namespace LumoMedia;

/// <summary>
/// The clock of every date-bound reward. It reads the UTC time once from the daytime server ("daytimeUrl") and
/// then advances it with the engine's unscaled running time, which the player cannot change. The reading runs off
/// the main thread: until it has arrived the clock answers the device's UTC time, and a failed reading is tried
/// again on a call <see cref="RetryPauseSeconds"/> later.
/// </summary>
public static class ServerTime
{
    public static bool isInicialized;

    /// <summary>The clock value at the last reading (UTC).</summary>
    public static DateTime dateTime;

    /// <summary>The engine's unscaled running time, in seconds, at the last reading.</summary>
    public static double syncTime;

    /// <summary>Running time a failed reading waits before the next one, so callers asking every frame do not flood the server.</summary>
    public const double RetryPauseSeconds = 10;

    static Task<(DateTime Time, long ReadAt)>? _reading;
    static double _retryAt;
    // time moved on by Advance while there is no reading to move; a reading taken later already includes it
    static TimeSpan _unsyncedShift;

    static ServerTime() => StaticState.Register(() =>
    {
        isInicialized = false;
        dateTime = default;
        syncTime = 0;
        _reading = null;
        _retryAt = 0;
        _unsyncedShift = TimeSpan.Zero;
        ClockMoved = null;
    });

    /// <summary>Raised after <see cref="Advance"/>, so that what shows the time shows the new one at once.</summary>
    public static event Action? ClockMoved;

    static double RunningTime => GameRuntime.Current.Time.RealTimeSinceStart;

    /// <summary>Start-up: takes the first reading and waits for it (without holding the frame) before start-up goes on.</summary>
    [OnPreload(0)]
    static IEnumerator OnPreload()
    {
        GetDateTimeNow();
        while (_reading is { IsCompleted: false })
            yield return null;
        var now = GetDateTimeNow();
        if (isInicialized)
            GameRuntime.Current.Log.Info("Server time synchronised: " + now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC");
    }

    /// <summary>The current UTC date-time of the synchronised clock (the device's UTC time until it is synchronised).</summary>
    public static DateTime GetDateTimeNow()
    {
        if (!isInicialized)
            Synchronize();
        if (!isInicialized)
            return DateTime.UtcNow + _unsyncedShift;
        var now = RunningTime;
        dateTime = dateTime.AddSeconds(now - syncTime);
        syncTime = now;
        return dateTime;
    }

    /// <summary>
    /// Moves the clock forward as if <paramref name="by"/> had passed, for the services' clock moved on by the
    /// same amount (the journeys' world step); nothing of the game calls it.
    /// </summary>
    public static void Advance(TimeSpan by)
    {
        if (isInicialized)
            dateTime += by;
        else
            _unsyncedShift += by;
        ClockMoved?.Invoke();
    }

    public static double GetTimestampNow() => LumoUtility.DateTimeToTimestamp(GetDateTimeNow());

    public static double GetLocalTimestampNow() => GetTimestampNow();

    public static DateTime GetLocalDateTimeNow() => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(GetDateTimeNow(), DateTimeKind.Utc), TimeZoneInfo.Local);

    static void Synchronize()
    {
        var dateTimeOverride = GameSettings.Instance.dateTimeOverride;
        if (!string.IsNullOrEmpty(dateTimeOverride))
        {
            Store(DateTime.SpecifyKind(DateTime.ParseExact(dateTimeOverride, "dd/MM/yyyy HH:mm:ss", CultureInfo.InvariantCulture), DateTimeKind.Utc));
            return;
        }
        if (_reading is null)
        {
            if (RunningTime >= _retryAt)
                _reading = StartReading();
            return;
        }
        if (!_reading.IsCompleted)
            return;

        var reading = _reading;
        _reading = null;
        var log = GameRuntime.Current.Log;
        var failure = reading.IsCompletedSuccessfully ? null : reading.Exception?.InnerException ?? new OperationCanceledException();
        if (failure is null)
        {
            // the reading may have waited for this call: count the time since it arrived
            Store(reading.Result.Time + Stopwatch.GetElapsedTime(reading.Result.ReadAt));
            return;
        }
        _retryAt = RunningTime + RetryPauseSeconds;
        if (failure is SocketException or InvalidOperationException or UriFormatException)
            log.Error("Could not reach the daytime server: " + failure.Message);
        else
            log.Error("The daytime answer could not be read", failure);
    }

    static Task<(DateTime, long)> StartReading()
    {
        try
        {
            var address = SystemConfiguration.Current.Get("daytimeUrl");
            var server = new Uri(address);
            if (server.Scheme != "tcp")
                throw new UriFormatException($"configuration value 'daytimeUrl' must be tcp://host:port, not '{address}'");
            return Read(server, RequestSettings.DaytimeTimeout);
        }
        catch (Exception ex) when (ex is InvalidOperationException or UriFormatException)
        {
            return Task.FromException<(DateTime, long)>(ex);
        }
    }

    static async Task<(DateTime, long)> Read(Uri server, TimeSpan timeout)
    {
        var time = await DaytimeClient.ReadAsync(server, timeout).ConfigureAwait(false);
        return (time, Stopwatch.GetTimestamp());
    }

    static void Store(DateTime utc)
    {
        _unsyncedShift = TimeSpan.Zero;
        dateTime = utc;
        syncTime = RunningTime;
        isInicialized = true;
    }
}
