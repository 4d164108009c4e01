using Microsoft.Data.Sqlite;

namespace Candeo.Services.Database;

/// <summary>
/// Copies the write-ahead log into the database file from its own connection, at most once a second after commits,
/// instead of inside whichever commit crosses SQLite's threshold: a large commit's log is copied without the next
/// writes waiting for it.
/// </summary>
public sealed class WalCheckpointer : IAsyncDisposable
{
    private static readonly TimeSpan Pause = TimeSpan.FromSeconds(1);

    private readonly TreeStore _store;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _dirty;

    public WalCheckpointer(TreeStore store)
    {
        _store = store;
        _loop = Task.Run(LoopAsync);
    }

    /// <summary>Tells of a commit; the log is copied at the next pass.</summary>
    public void Committed() => Volatile.Write(ref _dirty, 1);

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _loop;
        _stop.Dispose();
    }

    private async Task LoopAsync()
    {
        using var connection = _store.OpenConnection();
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(Pause, _stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (Interlocked.Exchange(ref _dirty, 0) == 0) continue;
            try
            {
                TreeStore.Execute(connection, "PRAGMA wal_checkpoint(PASSIVE);");
            }
            catch (SqliteException)
            {
                // busy or closing: the next pass copies what is left
                Committed();
            }
        }
    }
}
