using System.Text.Json.Nodes;
using System.Threading.Channels;
using Candeo.Services.Database;
using Microsoft.Extensions.Hosting;

namespace Candeo.Services.Backend;

/// <summary>
/// Pays Pix requests: every poll it settles the pending requests older than the payout delay, both those the game
/// wrote to the realtime database ("pix_for_trade_points" and "pix_by_indication", per account and push key) and
/// those made through the backend. A database request is paid ("done") only when <see cref="PayoutCheck"/> finds
/// nothing wrong; otherwise it is "rejected" with the reason in "status_reason", and its debit is booked back
/// ("pix_refund_" + request key) in the same update. The database's requests are known from what changed: one
/// streaming pass over the two trees at start, then the database's commits, so an idle poll reads nothing, however
/// much the trees hold. Settings: "payoutDelaySeconds" (30), "payoutPollMilliseconds" (1000).
/// </summary>
public sealed class PayoutWorker(BackendStore[] stores, DatabaseEngine? database, TimeProvider clock, TimeSpan delay, TimeSpan poll,
    PayoutCheck? check = null) : BackgroundService
{
    public static readonly string[] PixTrees = ["pix_for_trade_points", "pix_by_indication"];

    /// <summary>Requests marked done in one database write.</summary>
    private const int PaidPerWrite = 500;

    private readonly PendingPixRequests _pending = new(PixTrees);
    private readonly Channel<CommittedWrite> _changes = Channel.CreateUnbounded<CommittedWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SemaphoreSlim _pass = new(1, 1);
    private int _started;

    public const string RefundDescription = "Estorno Pix";

    /// <summary>One pass; returns how many requests it settled (paid or turned down).</summary>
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
        var verdicts = _pending.Due(before).Select(path => (Path: path, Reason: check?.Reason(path))).ToList();
        foreach (var due in verdicts.Where(v => v.Reason is null).Select(v => v.Path).Chunk(PaidPerWrite))
        {
            var request = new WriteRequest(WriteKind.Update, TreePath.Root,
                due.Select(path => WriteValue.Prepare(path.Child("status"), JsonValue.Create("done"))).ToList(), Caller.Service);
            var outcome = await database.WriteAsync(request).ConfigureAwait(false);
            if (outcome.Status != 200) continue;
            done += due.Length;
        }
        foreach (var (path, reason) in verdicts.Where(v => v.Reason is not null))
            if (await RejectAsync(database, path, reason!, now).ConfigureAwait(false))
                done++;
        return done;
    }

    /// <summary>
    /// Turns a request down with its reason and, in the same update, books back the debit it holds, unless another
    /// request names that debit too (then it is not this request's to give back).
    /// </summary>
    private static async Task<bool> RejectAsync(DatabaseEngine database, TreePath path, string reason, long now)
    {
        var ledger = new AccountLedger(database);
        var uid = path.Segments[1];
        var locations = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        if (path.Segments[0] == PayoutCheck.TradeTree && DebitOf(database.ReadUnchecked(path)) is { } debitKey &&
            ledger.Entries(uid).TryGetValue(debitKey, out var debit) && AccountLedger.PointsOf(debit) < 0 &&
            (database.ReadUnchecked(path.Parent) as JsonObject)?.Count(r => r.Key != path.LastKey && DebitOf(r.Value) == debitKey) == 0)
            locations = ledger.Booking(uid, PayoutCheck.RefundPrefix + path.LastKey, -AccountLedger.PointsOf(debit), RefundDescription, now);
        var request = string.Join('/', path.Segments);
        locations[request + "/status"] = "rejected";
        locations[request + "/status_reason"] = reason;
        return await ledger.WriteAsync(locations).ConfigureAwait(false);
    }

    private static string? DebitOf(JsonNode? request) =>
        request?["type_gain"] is JsonValue key && key.GetValueKind() == System.Text.Json.JsonValueKind.String ? key.GetValue<string>() : null;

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
