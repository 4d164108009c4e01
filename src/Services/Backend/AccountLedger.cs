using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Database;

namespace Candeo.Services.Backend;

/// <summary>
/// The accounts' points statements in the realtime database, as the backend reads and books them with the service
/// credential: "extract_points/&lt;uid&gt;/data_extract" (one entry per type of gain) and the balance "lumo_points" of
/// "players/&lt;uid&gt;", which is always the statement's sum. A booking writes the entry, the balance and the day's
/// report in one update, as the game does.
/// </summary>
public sealed class AccountLedger(DatabaseEngine database)
{
    /// <summary>The statement's entries by type of gain (none for an unknown account or a bad uid).</summary>
    public IReadOnlyDictionary<string, JsonObject> Entries(string uid)
    {
        var entries = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        if (!TreePath.TryFromKeys(["extract_points", uid, "data_extract"], out var path, out _)) return entries;
        switch (database.ReadUnchecked(path))
        {
            case JsonObject map:
                foreach (var (key, entry) in map)
                    if (entry is JsonObject fields) entries[key] = fields;
                break;
            case JsonArray list:
                // whole-number keys come back as a list
                for (var i = 0; i < list.Count; i++)
                    if (list[i] is JsonObject fields) entries[i.ToString(CultureInfo.InvariantCulture)] = fields;
                break;
        }
        return entries;
    }

    /// <summary>The points of an entry ("point_received"); 0 when it holds no number.</summary>
    public static long PointsOf(JsonObject entry) =>
        entry["point_received"] is JsonValue points && points.GetValueKind() == JsonValueKind.Number ? (long)JsonTree.Number(points) : 0;

    public long Sum(string uid) => Entries(uid).Values.Sum(PointsOf);

    /// <summary>The balance the player record holds ("players/&lt;uid&gt;/lumo_points"), or null when it holds no number.</summary>
    public long? StoredBalance(string uid) =>
        TreePath.TryFromKeys(["players", uid, "lumo_points"], out var path, out _) && database.ReadUnchecked(path) is JsonValue value &&
        value.GetValueKind() == JsonValueKind.Number ? (long)JsonTree.Number(value) : null;

    /// <summary>
    /// The locations that book one entry: the entry, the new balance (the statement's sum with it), the record's
    /// "updated_at" and today's report of the entry's group. Add more locations and write them together.
    /// </summary>
    public Dictionary<string, JsonNode?> Booking(string uid, string typeGain, long points, string description, long nowMilliseconds)
    {
        var entries = Entries(uid);
        var balance = entries.Where(e => e.Key != typeGain).Sum(e => PointsOf(e.Value)) + points;
        var day = DateTimeOffset.FromUnixTimeMilliseconds(nowMilliseconds).UtcDateTime.Date;
        var dayKey = ((long)(day - DateTime.UnixEpoch).TotalMilliseconds).ToString(CultureInfo.InvariantCulture);
        return new Dictionary<string, JsonNode?>(StringComparer.Ordinal)
        {
            [$"extract_points/{uid}/data_extract/{typeGain}"] = new JsonObject
            {
                ["point_received"] = points,
                ["date"] = new JsonObject { [".sv"] = "timestamp" },
                ["desc"] = description,
            },
            [$"players/{uid}/lumo_points"] = balance,
            [$"players/{uid}/updated_at"] = new JsonObject { [".sv"] = "timestamp" },
            [$"report_daily_points/{dayKey}/{Group(typeGain)}/{uid}"] = new JsonObject { [".sv"] = new JsonObject { ["increment"] = points } },
        };
    }

    /// <summary>Writes the locations in one update with the service credential; false when the database refused it.</summary>
    public async Task<bool> WriteAsync(IReadOnlyDictionary<string, JsonNode?> locations)
    {
        var values = locations.Select(l => WriteValue.Prepare(TreePath.Parse(l.Key), l.Value?.DeepClone())).ToList();
        var outcome = await database.WriteAsync(new WriteRequest(WriteKind.Update, TreePath.Root, values, Caller.Service)).ConfigureAwait(false);
        return outcome.Status == 200;
    }

    /// <summary>The report group of a type of gain, by the game's rules (first match wins).</summary>
    public static string Group(string typeGain)
    {
        if (typeGain.Contains("offerwall", StringComparison.Ordinal)) return "offerwall";
        if (typeGain.Contains("level", StringComparison.Ordinal))
        {
            var suffix = typeGain[(typeGain.LastIndexOf('_') + 1)..];
            return suffix.All(char.IsAsciiDigit) ? "normal_level" : "random_level";
        }
        foreach (var group in (string[])["confirmed_email", "i_was_indicated", "pix_transfer", "daily_challenge"])
            if (typeGain.Contains(group, StringComparison.Ordinal))
                return group == "i_was_indicated" ? "user_indication" : group;
        if (typeGain.Contains("pagina", StringComparison.Ordinal)) return "bonus";
        if (typeGain.Contains("week_challenge", StringComparison.Ordinal)) return "week_challenge";
        var end = typeGain.IndexOfAny(['_', ' ']);
        return end < 0 ? typeGain : typeGain[..end];
    }
}
