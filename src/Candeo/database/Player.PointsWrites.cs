namespace LumoMedia.DataBase;

public partial class Player
{
    bool _pointsSending;
    readonly Queue<PointsBatch> _pointsQueued = new();

    /// <summary>
    /// Writes statement entries, their day reports and the balance of this moment in one update, one update at a
    /// time: what is booked while one is on its way goes out together in the next, with the balance current then.
    /// Updates that raced could arrive in any order and leave an older balance stored, one that is not the sum of
    /// the statement. The task ends once an update holding this entry and this balance has finished; a failure is
    /// logged.
    /// </summary>
    Task WritePoints(string? type_gain = null, ExtractData? entry = null)
    {
        if (_pointsQueued.Count == 0 || _pointsQueued.Last().More is not null)
            _pointsQueued.Enqueue(new PointsBatch());
        var batch = _pointsQueued.Last();
        if (type_gain is not null)
            batch.Entries[type_gain] = entry!;
        if (!_pointsSending)
            SendPoints();
        return batch.Done.Task;
    }

    /// <summary>
    /// Writes one entry together with other records that stand or fall with it (a cash-out request and its debit),
    /// in an update of their own, in turn with the bookings. <paramref name="written"/> is told first, before the
    /// next update goes, so that a refused update can be taken back from the statement before its balance is sent.
    /// </summary>
    void WritePointsWith(string type_gain, ExtractData entry, IReadOnlyDictionary<string, object?> more, Action<ServerResultBase> written)
    {
        var batch = new PointsBatch { More = more, Written = written };
        batch.Entries[type_gain] = entry;
        _pointsQueued.Enqueue(batch);
        if (!_pointsSending)
            SendPoints();
    }

    void SendPoints()
    {
        var batch = _pointsQueued.Dequeue();
        _pointsSending = true;
        // the balance as of this update: what is booked, less what later updates will write
        var balance = lumo_points - _pointsQueued.Sum(later => later.Entries.Values.Sum(e => e.point_received));
        Schema.UpdateExtractPointsAndBalance(id!, batch.Entries, balance, batch.More, result =>
        {
            LogFailure(result);
            batch.Written?.Invoke(result);
            batch.Done.SetResult();
            _pointsSending = false;
            if (_pointsQueued.Count > 0)
                SendPoints();
        });
    }

    sealed class PointsBatch
    {
        public readonly Dictionary<string, ExtractData> Entries = new();
        public readonly TaskCompletionSource Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public IReadOnlyDictionary<string, object?>? More;
        public Action<ServerResultBase>? Written;
    }
}
