namespace LumoMedia.DataBase;

public partial class Player
{
    readonly Dictionary<string, LatestValueWrite> _writes = new();

    /// <summary>
    /// Writes the key's current value, one write at a time: writes started while one is on its way are folded into one
    /// more write of the value current then. Writes that raced would arrive in any order and could leave an older
    /// value stored, such as a balance that is not the sum of the statement. The task ends once a write holding the
    /// value of this moment has finished; a failure is logged.
    /// </summary>
    Task WriteInOrder(string key, Func<object> value)
    {
        if (!_writes.TryGetValue(key, out var write))
            _writes[key] = write = new LatestValueWrite(this, key, value);
        return write.Start();
    }

    sealed class LatestValueWrite(Player player, string key, Func<object> value)
    {
        bool _sending;
        TaskCompletionSource? _queued;

        public Task Start()
        {
            if (_sending)
                return (_queued ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
            _sending = true;
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            Send(done);
            return done.Task;
        }

        void Send(TaskCompletionSource done) =>
            Schema.UpdatePlayerinfo(player.id!, key, value(), result =>
            {
                LogFailure(result);
                done.SetResult();
                if (_queued is { } next)
                {
                    _queued = null;
                    Send(next);
                }
                else
                {
                    _sending = false;
                }
            });
    }
}
