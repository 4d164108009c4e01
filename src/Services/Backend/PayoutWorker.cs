using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Database;
using Microsoft.Extensions.Hosting;

namespace Candeo.Services.Backend;

/// <summary>
/// Pays Pix requests: every poll it marks "done" the pending requests older than the payout delay, both those the
/// game wrote to the realtime database ("pix_for_trade_points" and "pix_by_indication", per account and push key)
/// and those made through the backend. Settings: "payoutDelaySeconds" (30), "payoutPollMilliseconds" (1000).
/// </summary>
public sealed class PayoutWorker(BackendStore[] stores, DatabaseEngine? database, TimeProvider clock, TimeSpan delay, TimeSpan poll) : BackgroundService
{
    public static readonly string[] PixTrees = ["pix_for_trade_points", "pix_by_indication"];

    /// <summary>One pass; returns how many requests it marked done.</summary>
    public async Task<int> PayAsync()
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var before = now - (long)delay.TotalMilliseconds;
        var done = stores.Sum(store => store.CompletePayouts(before, now));
        if (database is null) return done;
        foreach (var tree in PixTrees)
        {
            if (database.ReadUnchecked(TreePath.Parse(tree)) is not JsonObject accounts) continue;
            foreach (var (uid, requests) in accounts)
            {
                if (requests is not JsonObject byKey) continue;
                foreach (var (key, request) in byKey)
                {
                    if (!IsDue(request, before)) continue;
                    var path = TreePath.Parse(tree).Child(uid).Child(key).Child("status");
                    var outcome = await database.WriteAsync(WriteRequest.Set(path, JsonValue.Create("done"), Caller.Service)).ConfigureAwait(false);
                    if (outcome.Status == 200) done++;
                }
            }
        }
        return done;
    }

    static bool IsDue(JsonNode? request, long before) =>
        request is JsonObject fields
        && fields["status"] is JsonValue status && status.GetValueKind() == JsonValueKind.String && status.GetValue<string>() == "pending"
        && fields["created_at"] is JsonValue created && created.GetValueKind() == JsonValueKind.Number && created.GetValue<double>() <= before;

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
