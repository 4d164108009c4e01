using System.Globalization;
using System.Text.Json.Nodes;
using Candeo.Services.Database;

namespace Candeo.Services.Backend;

/// <summary>
/// Gains the backend books itself in an account's points statement in the realtime database, as the maker's backend
/// does with the service credential: an advertiser's reported campaign. The entry is written only when the
/// statement does not hold it yet, so however often it is reported it is booked once; then the balance becomes the
/// statement's sum, the day's report grows by the points, and the campaign counts as done for the offer wall.
/// The game sees its balance change and follows its statement.
/// </summary>
public sealed class AccountCredits(DatabaseEngine? database, BackendPlayers players, TimeProvider clock)
{
    /// <summary>True when the gain was booked now; false when the statement already held it (or no database runs here).</summary>
    public async Task<bool> CampaignAsync(string uid, JsonObject campaign)
    {
        if (database is null) return false;
        var id = BackendCatalogue.Int(campaign, "id").ToString(CultureInfo.InvariantCulture);
        var points = BackendCatalogue.Int(campaign, "points");
        var description = campaign["description"]!.GetValue<string>();
        if (!TreePath.TryFromKeys(["extract_points", uid, "data_extract", "offerwall_" + id], out var entryPath, out var error))
            throw new BackendRefusal("the account cannot be credited: " + error);

        var entry = new JsonObject { ["point_received"] = points, ["desc"] = description, ["date"] = Timestamp() };
        var booked = await database.WriteAsync(new WriteRequest(WriteKind.Set, entryPath, [WriteValue.Prepare(entryPath, entry)], Caller.Service,
            IfMatch: ETags.Absent)).ConfigureAwait(false);
        if (booked.Status == 412) return false;
        if (booked.Status != 200) throw new InvalidOperationException($"the statement entry was not written ({booked.Status}: {booked.Error})");

        var day = new DateTimeOffset(clock.GetUtcNow().UtcDateTime.Date, TimeSpan.Zero).ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
        var done = (JsonObject)campaign.DeepClone();
        var locations = new Dictionary<string, JsonNode?>
        {
            [$"players/{uid}/lumo_points"] = players.Balance(uid),
            [$"players/{uid}/updated_at"] = Timestamp(),
            [$"report_daily_points/{day}/offerwall/{uid}"] = new JsonObject { [".sv"] = new JsonObject { ["increment"] = points } },
            [$"user_offerwall/{uid}/offerwall_data/{id}"] = new JsonObject { ["campaing"] = done, ["updated_at"] = Timestamp() },
        };
        var values = locations.Select(location => WriteValue.Prepare(TreePath.Parse(location.Key), location.Value)).ToList();
        // the entry is the gain: a balance this update leaves behind is put right by the game, which follows its statement
        await database.WriteAsync(new WriteRequest(WriteKind.Update, TreePath.Root, values, Caller.Service)).ConfigureAwait(false);
        return true;
    }

    static JsonObject Timestamp() => new() { [".sv"] = "timestamp" };
}
