using System.Threading.Channels;
using Candeo.Services.Database;
using Microsoft.Extensions.Hosting;

namespace Candeo.Services.Backend;

/// <summary>
/// Pays Pix requests: every poll it marks "done" the pending requests older than the payout delay, both those the
/// game wrote to the realtime database ("pix_for_trade_points" and "pix_by_indication", per account and push key)
/// and those made through the backend. The database's requests are known from what changed: one streaming pass
/// over the two trees at start, then the database's commits, so an idle poll reads nothing, however much the
/// trees hold. Settings: "payoutDelaySeconds" (30), "payoutPollMilliseconds" (1000).
/// </summary>
public sealed class PayoutWorker(BackendStore[] stores, DatabaseEngine? database, TimeProvider clock, TimeSpan delay, TimeSpan poll) : BackgroundService
{
    public static readonly string[] PixTrees = ["pix_for_trade_points", "pix_by_indication"];

    /// <summary>Requests marked done in one database write.</summary>
    private const int PaidPerWrite = 500;

    private readonly PendingPixRequests _pending = new(PixTrees);
    private readonly Channel<CommittedWrite> _changes = Channel.CreateUnbounded<CommittedWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SemaphoreSlim _pass = new(1, 1);
    private int _started;

    /// <summary>One pass; returns how many requests it marked done.</summary>
    public async Task<int> PayAsync()
    {
        await _pass.WaitAsync().ConfigureAwait(false);
        try
        {
            return await PassAsync().ConfigureAwait(false);
        }
        finally
        {
            _pass.Release();
        }
    }

    private async Task<int> PassAsync()
    {
        StartWatching();
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var before = now - (long)delay.TotalMilliseconds;
        var done = stores.Sum(store => store.CompletePayouts(before, now));
        if (database is null) return done;

        while (_changes.Reader.TryRead(out var change)) _pending.Apply(change, database);
        foreach (var due in _pending.Due(before).Chunk(PaidPerWrite))
        {
            var request = new WriteRequest(WriteKind.Update, TreePath.Root,
                due.Select(path => WriteValue.Prepare(path.Child("status"), System.Text.Json.Nodes.JsonValue.Create("done"))).ToList(), Caller.Service);
            var outcome = await database.WriteAsync(request).ConfigureAwait(false);
            if (outcome.Status != 200) continue;
            done += due.Length;
        }
        return done;
    }

    /// <summary>Subscribes to the commits first, then reads what the trees hold, so no request falls between the two.</summary>
    private void StartWatching()
    {
        if (database is null || Interlocked.Exchange(ref _started, 1) == 1) return;
        database.Committed += write =>
        {
            if (PendingPixRequests.Touches(write)) _changes.Writer.TryWrite(write);
        };
        foreach (var tree in PixTrees) _pending.Load(database, TreePath.Parse(tree));
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(poll, stoppingToken).ConfigureAwait(false);
                await PayAsync().ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException or ObjectDisposedException)
            {
                // the stores are closing or busy; the next pass tries again
            }
        }
    }
}
