namespace LumoMedia.DataBase;

public partial class Player
{
    bool _pointsSending;
    PointsBatch? _pointsQueued;

    /// <summary>
    /// Writes statement entries, their day reports and the balance of this moment in one update, one update at a
    /// time: what is booked while one is on its way goes out together in the next, with the balance current then.
    /// Updates that raced could arrive in any order and leave an older balance stored, one that is not the sum of
    /// the statement. The task ends once an update holding this entry and this balance has finished; a failure is
    /// logged.
    /// </summary>
    Task WritePoints(string? type_gain = null, ExtractData? entry = null)
    {
        var batch = _pointsQueued ??= new PointsBatch();
        if (type_gain is not null)
            batch.Entries[type_gain] = entry!;
        if (!_pointsSending)
            SendPoints();
        return batch.Done.Task;
    }

    void SendPoints()
    {
        var batch = _pointsQueued!;
        _pointsQueued = null;
        _pointsSending = true;
        RememberBalanceWritten(lumo_points);
        Schema.UpdateExtractPointsAndBalance(id!, batch.Entries, lumo_points, result =>
        {
            LogFailure(result);
            batch.Done.SetResult();
            _pointsSending = false;
            if (_pointsQueued is not null)
                SendPoints();
        });
    }

    sealed class PointsBatch
    {
        public readonly Dictionary<string, ExtractData> Entries = new();
        public readonly TaskCompletionSource Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
