using System.Text.Json.Nodes;
using Candeo.Engine;
using Candeo.Engine.Logging;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;
using LumoMedia.WeekChallenge;

namespace Candeo.Tests.WeekChallenge.Support;

/// <summary>
/// A headless game on its own local services with the week challenge started and the points per day authored
/// locally; the synchronised clock starts at <see cref="Start"/> (a Monday, 10:00 UTC) and runs with the frames.
/// </summary>
public sealed class WeekChallengeGame : IDisposable
{
    public static readonly DateTime Start = new(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc);
    public static readonly int[] Points = [10, 15, 20, 25, 30, 40, 60];

    public WeekChallengeGame(string? profileFolder = null, LocalServices? services = null)
    {
        _ownsServices = services is null;
        Services = services ?? LocalServices.Start();
        Db = new DatabaseGame(Services, profileFolder);
        SetClock(Start);
        UseDayPoints(Points);
        WeekChallengeManager.OnPreload();
        Db.Connect();
    }

    readonly bool _ownsServices;

    public LocalServices Services { get; }

    public DatabaseGame Db { get; }

    public GameRuntime Runtime => Db.Runtime;

    public static void UseDayPoints(params int[] points) =>
        GameSettings.Instance.weekChallengeSettings = new WeekChallengeLocalSettings { dayPoints = [.. points] };

    /// <summary>The synchronised clock reads <paramref name="utc"/> now.</summary>
    public void SetClock(DateTime utc)
    {
        ServerTime.dateTime = utc;
        ServerTime.syncTime = Runtime.Time.RealTimeSinceStart;
        ServerTime.isInicialized = true;
    }

    public string SignIn() => Db.SignInAnonymously().player!.id!;

    /// <summary>Loads the signed-in player's stored record again, as the next sign-in would (after the sign-out before it).</summary>
    public void Reload()
    {
        Runtime.MainThread.Post(_ => WeekChallengeManager.SetStateEvent(WeekChallengeType.None, true), null);
        Db.Host.Step();
        var run = Runtime.Routines.Start(WeekChallengeManager.weekChallengeUserController!.ObserverOperation());
        Db.Until(() => run.IsDone);
    }

    /// <summary>Claims and waits for the claim; returns its task, done.</summary>
    public Task Claim()
    {
        Task? claim = null;
        Runtime.MainThread.Post(_ => claim = WeekChallengeManager.SetRewardWeekChallengeDay(), null);
        Db.Until(() => claim is { IsCompleted: true });
        Db.Host.Step(5);
        return claim!;
    }

    /// <summary>The stored statement entry of that type of gain, once it arrived.</summary>
    public JsonNode? StatementEntry(string uid, string typeGain)
    {
        JsonNode? entry = null;
        Db.Until(() => (entry = Services.Stored($"extract_points/{uid}/data_extract/{typeGain}")) is not null);
        return entry;
    }

    public JsonNode? StoredRecord(string uid) => Services.Stored("user_week_challenge/" + uid);

    public void Store(string uid, string json) => Services.Write("user_week_challenge/" + uid, json);

    public static double Millis(DateTime utc) => LumoUtility.DateTimeToTimestamp(utc);

    public IEnumerable<string> Messages(LogLevel level) => Db.Messages(level);

    public void Dispose()
    {
        Db.Dispose();
        if (_ownsServices)
            Services.Dispose();
    }
}
