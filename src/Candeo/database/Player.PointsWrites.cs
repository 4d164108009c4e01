namespace LumoMedia.DataBase;

public partial class Player
{
    /// <summary>
    /// Writes statement entries, their day reports and the balance of this moment in one update. The database
    /// client sends writes in the order they are made and keeps them (on disk) until the service has them, so the
    /// balance stored last is the one of the last booking, and a booking made while the services are out of reach
    /// goes out when they return. The task ends once the update has been stored or refused; a failure is logged.
    /// </summary>
    Task WritePoints(string? type_gain = null, ExtractData? entry = null)
    {
        var entries = new Dictionary<string, ExtractData>();
        if (type_gain is not null)
            entries[type_gain] = entry!;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        RememberBalanceWritten(lumo_points);
        Schema.UpdateExtractPointsAndBalance(id!, entries, lumo_points, CallbackServer: result =>
        {
            LogFailure(result);
            done.SetResult();
        });
        return done.Task;
    }

    /// <summary>
    /// Writes one entry together with other records that stand or fall with it (a cash-out request and its debit) in
    /// one update, in turn with the bookings; <paramref name="written"/> is told its outcome.
    /// </summary>
    void WritePointsWith(string type_gain, ExtractData entry, IReadOnlyDictionary<string, object?> more, Action<ServerResultBase> written)
    {
        RememberBalanceWritten(lumo_points);
        Schema.UpdateExtractPointsAndBalance(id!, new Dictionary<string, ExtractData> { [type_gain] = entry }, lumo_points, more, result =>
        {
            LogFailure(result);
            written(result);
        });
    }
}
