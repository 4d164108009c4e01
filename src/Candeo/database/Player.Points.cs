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
    public int GetPointsProtected() => GetExtractPoints()?.GetSumPointsExtract() ?? 0;

    public ExtractPoints? GetExtractPoints() => encryptExtract.GetEncryptedObject();

    public void SetExtractPoints(ExtractPoints extractPoints) => encryptExtract.SetEncryptObject(extractPoints);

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
        _ = WriteInOrder("lumo_points", () => lumo_points);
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

    /// <summary>The booking; the task ends when both of its writes have (for tests and measurements).</summary>
    internal Task BookPoints(int points, string type_gain, string desc)
    {
        var statement = GetExtractPoints() ?? new ExtractPoints();
        if (statement.data_extract.ContainsKey(type_gain))
        {
            GameRuntime.Current.Log.Error("Ja obteve esses pontos antes!");
            return Task.CompletedTask;
        }
        var entry = new ExtractData { point_received = points, desc = desc, date = ServerValues.Timestamp };
        statement.data_extract[type_gain] = entry;

        var entryWritten = Written(out var onEntry);
        Schema.UpdateExtractPoints(id!, type_gain, entry, onEntry);
        lumo_points = statement.GetSumPointsExtract();
        var balanceWritten = WriteInOrder("lumo_points", () => lumo_points);
        var received = new PointsReceivedData(points, lumo_points);
        FirebaseDB.Raise(() => LumoMediaEvents.OnPointsReceivedTrigger(received));

        SetExtractPoints(statement);
        return Task.WhenAll(entryWritten, balanceWritten);
    }

    static Task Written(out Action<ServerResultBase> callback)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        callback = result =>
        {
            LogFailure(result);
            done.SetResult();
        };
        return done.Task;
    }
}
