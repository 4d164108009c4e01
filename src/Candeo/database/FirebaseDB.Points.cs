using System.Globalization;
using Candeo.Platform.Database;

namespace LumoMedia.DataBase;

public partial class FirebaseDB
{
    static readonly object PointsOrderGate = new();
    static Task _pointsOrder = Task.CompletedTask;

    public void UpdatePlayerinfo(string _id, string key, object? value, Action<ServerResultBase>? CallbackServer = null) =>
        _ = ReportAsync(() => UpdateRecord("players", _id, key, value), CallbackServer);

    public void UpdateLevelStars(string _id, int _level, int _star, Action<ServerResultBase>? CallbackSever = null) =>
        _ = ReportAsync(() => FirebaseUtilities.SetValue(
            Root.Child("players").Child(_id).Child("level_stars").Child("level_" + _level), new LevelStar { star = _star }), CallbackSever);

    public void GetExtractPoints(string _id, Action<ServerResult<ExtractPoints>>? CallbackSever = null) =>
        _ = GetExtractPointsTask(_id, CallbackSever);

    /// <summary>
    /// Writes the entry under its type of gain and adds its points to the day's report, in one update: the report is
    /// raised by the service's atomic increment, so two bookings of one day and group both count, and the entry and
    /// its report change together or not at all.
    /// </summary>
    public void UpdateExtractPoints(string _id, string type_gain, ExtractData extractData, Action<ServerResultBase>? CallbackServer = null) =>
        _ = UpdateExtractPointsTask(_id, type_gain, extractData, CallbackServer);

    Task UpdateExtractPointsTask(string id, string type_gain, ExtractData extractData, Action<ServerResultBase>? callback) =>
        UpdatePointsTask(EntryLocations(id, new Dictionary<string, ExtractData> { [type_gain] = extractData }), callback);

    /// <summary>
    /// The entries with their day reports, and the balance with the record's "updated_at", all in one update: the
    /// stored balance changes exactly when the stored statement does.
    /// </summary>
    public void UpdateExtractPointsAndBalance(string _id, IReadOnlyDictionary<string, ExtractData> entries, int lumo_points, Action<ServerResultBase>? CallbackServer = null)
    {
        var locations = EntryLocations(_id, entries);
        locations[$"players/{_id}/lumo_points"] = lumo_points;
        locations[$"players/{_id}/updated_at"] = ServerValues.Timestamp;
        _ = UpdatePointsTask(locations, CallbackServer);
    }

    /// <summary>Each entry under its type of gain, and today's report of each group raised by the entries' points.</summary>
    static Dictionary<string, object?> EntryLocations(string id, IReadOnlyDictionary<string, ExtractData> entries)
    {
        var day = DayKey(ServerTime.GetDateTimeNow().Date);
        var locations = new Dictionary<string, object?>();
        var reports = new Dictionary<string, int>();
        foreach (var (type_gain, entry) in entries)
        {
            locations[$"extract_points/{id}/data_extract/{type_gain}"] = entry;
            var report = $"report_daily_points/{day}/{TypeConverter(type_gain)}/{id}";
            reports[report] = reports.GetValueOrDefault(report) + entry.point_received;
        }
        foreach (var (report, points) in reports)
            locations[report] = ServerValues.Increment(points);
        return locations;
    }

    async Task UpdatePointsTask(Dictionary<string, object?> locations, Action<ServerResultBase>? callback)
    {
        try
        {
            // the request is serialised and queued on a worker, so a booking's frame pays for none of it; bookings
            // reach the database client's queue one after another, in the order they were made
            Task<Task> queued;
            lock (PointsOrderGate)
                _pointsOrder = queued = _pointsOrder.ContinueWith(_ => FirebaseUtilities.SetMultiplesValues(Root, locations),
                    CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            await await queued;
            Report(callback, Success());
        }
        catch (Exception e)
        {
            DatabaseLog.Exception(e);
            Report(callback, Failure(new DatabaseOperationException("Error!", e)));
        }
    }

    /// <summary>
    /// Reads the statement. An account whose first entry's day has no report predates the report: its report is
    /// rebuilt once from the whole statement.
    /// </summary>
    public Task<ServerResult<ExtractPoints>> GetExtractPointsTask(string _id, Action<ServerResult<ExtractPoints>>? CallbackSever = null) =>
        ReportAsync(() => ReadStatementAsync(_id), CallbackSever);

    async Task<ExtractPoints?> ReadStatementAsync(string id)
    {
        var statement = await FirebaseUtilities.GetValue<ExtractPoints>(Root.Child("extract_points").Child(id), null);
        if (statement == null)
            return new ExtractPoints();
        if (statement.data_extract.Count == 0)
            return statement;

        var (firstKey, firstEntry) = statement.data_extract.First();
        var firstReport = await ReportLocation(EntryDay(firstEntry), TypeConverter(firstKey), id).ReadAsync();
        if (firstReport.Exists)
            return statement;

        var sums = new Dictionary<string, object?>();
        foreach (var (type_gain, entry) in statement.data_extract)
        {
            var key = $"{EntryDay(entry)}/{TypeConverter(type_gain)}/{id}";
            sums[key] = (sums.TryGetValue(key, out var sum) ? (int)sum! : 0) + entry.point_received;
        }
        try
        {
            await FirebaseUtilities.SetMultiplesValues(Root.Child("report_daily_points"), sums);
        }
        catch (Exception e)
        {
            // the statement itself was read; the report is rebuilt again next time
            Log.Error($"Rebuilding the daily report of {id} failed", e);
        }
        return statement;
    }

    static DatabaseLocation ReportLocation(string day, string group, string id) =>
        Root.Child("report_daily_points").Child(day).Child(group).Child(id);

    /// <summary>A midnight as the report names its day: the decimal text of its milliseconds, its wall clock read as UTC.</summary>
    static string DayKey(DateTime midnight) =>
        ((long)LumoUtility.DateTimeToTimestamp(midnight)).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The day an entry's points are reported under: its UTC date, as a booking files them (the server clock's day).
    /// The device's calendar would name another day in the evening west of UTC, and count those points twice.
    /// </summary>
    static string EntryDay(ExtractData entry) =>
        DayKey(DateTime.UnixEpoch.AddMilliseconds(ServerTimeFields.Milliseconds(entry.date)).Date);
}
