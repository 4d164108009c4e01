using System.Globalization;
using Candeo.Engine;
using Candeo.Platform.Database;
using LumoMedia.Events;

namespace LumoMedia.DataBase;

/// <summary>
/// Points are booked one statement entry per type of gain, so a gain is never booked twice, and the balance is
/// always the sum of the statement.
/// </summary>
public partial class Player
{
    public int GetPoints() => lumo_points;

    public string GetPointsUi() => lumo_points.ToString(CultureInfo.InvariantCulture);

    /// <summary>The sum of the statement itself, which cash-out compares against rather than the balance field.</summary>
    public int GetPointsProtected() => encryptExtract.Plain?.GetSumPointsExtract() ?? 0;

    /// <summary>A copy of the statement: changing it changes nothing booked.</summary>
    public ExtractPoints? GetExtractPoints() => encryptExtract.Plain is { } statement ? Copy(statement) : null;

    public void SetExtractPoints(ExtractPoints extractPoints)
    {
        var statement = Copy(extractPoints);
        encryptExtract.EncipherInBackground(statement, Copy(statement));
    }

    /// <summary>
    /// The statement is the truth: a balance that differs from its sum (a balance write that failed) is corrected
    /// and written again.
    /// </summary>
    internal void FollowStatement(ExtractPoints statement)
    {
        var sum = statement.GetSumPointsExtract();
        if (sum == lumo_points)
            return;
        GameRuntime.Current.Log.Warning($"The balance of {id} was {lumo_points}, not the statement's sum {sum}; correcting it");
        lumo_points = sum;
        _ = WritePoints();
    }

    public void SetPointsDB(ISavePoints savePoints)
    {
        var gain = savePoints.SavePoints();
        SetPointsDB(gain._points, gain.type_gain, gain.desc);
    }

    /// <summary>
    /// Books a gain in memory at once and starts its two writes without waiting; their failures are logged, and the
    /// next load of the statement is the truth.
    /// </summary>
    public void SetPointsDB(int _points, string type_gain, string desc = "") => _ = BookPoints(_points, type_gain, desc);

    /// <summary>
    /// The booking, on the statement kept as plain data: the entry, the day's report and the new balance go out in
    /// one update, and the statement is enciphered again on a worker thread, so a booking costs the main thread
    /// the same however long the statement is. The task ends when the update has (for tests and measurements).
    /// </summary>
    internal Task BookPoints(int points, string type_gain, string desc)
    {
        var statement = encryptExtract.Plain ?? new ExtractPoints();
        if (statement.data_extract.ContainsKey(type_gain))
        {
            GameRuntime.Current.Log.Error("Ja obteve esses pontos antes!");
            return Task.CompletedTask;
        }
        var entry = new ExtractData { point_received = points, desc = desc, date = ServerValues.Timestamp };
        statement.data_extract[type_gain] = entry;
        lumo_points = statement.GetSumPointsExtract();
        var written = WritePoints(type_gain, entry);
        var received = new PointsReceivedData(points, lumo_points);
        FirebaseDB.Raise(() => LumoMediaEvents.OnPointsReceivedTrigger(received));

        encryptExtract.EncipherInBackground(statement, Copy(statement));
        return written;
    }

    /// <summary>A statement of its own whose entries are shared: entries are never changed once booked.</summary>
    static ExtractPoints Copy(ExtractPoints statement) => new() { data_extract = new Dictionary<string, ExtractData>(statement.data_extract) };
}
