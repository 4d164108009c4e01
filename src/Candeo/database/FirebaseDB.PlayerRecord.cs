using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Platform.Database;

namespace LumoMedia.DataBase;

public partial class FirebaseDB
{
    /// <summary>
    /// The player record of an account. One that does not parse is repaired as a client record is, so the account
    /// can still be played: the fields that do not read are removed from it (the others, and keys this client does
    /// not know, stay), and a record that is no object at all is written again from scratch. What was lost is logged.
    /// </summary>
    async Task<Player> LoadPlayerAsync(string id)
    {
        var reference = Root.Child("players").Child(id);
        var stored = await reference.ReadAsync();
        if (!stored.Exists)
            throw new MissingUserRecordsException($"players/{id} holds no record");
        try
        {
            return DatabaseJson.Deserialize<Player>(stored.RawJson!)!;
        }
        catch (JsonException e)
        {
            return await RepairPlayerAsync(reference, stored.Json, e);
        }
    }

    static async Task<Player> RepairPlayerAsync(DatabaseLocation reference, JsonNode? stored, JsonException error)
    {
        var path = $"players/{reference.Key}";
        if (stored is not JsonObject fields)
        {
            Log.Warning($"The player record {path} is not a record ({error.Message}); writing a new one, everything it held is lost");
            var fresh = new Player().SetId(reference.Key).SetCreatedAt(ServerValues.Timestamp).SetUpdatedAt(ServerValues.Timestamp);
            await FirebaseUtilities.SetValue(reference, fresh);
            return fresh.SetCreatedAt(null).SetUpdatedAt(null);
        }

        var kept = new JsonObject();
        var lost = new List<string>();
        foreach (var (key, value) in fields)
        {
            kept[key] = value?.DeepClone();
            if (Reads(kept))
                continue;
            kept.Remove(key);
            lost.Add(key);
        }
        Log.Warning($"The player record {path} does not parse ({error.Message}); removing what does not read: " +
                    string.Join(", ", lost.Select(key => $"'{key}' ({fields[key]?.ToJsonString() ?? "null"})")));
        await reference.UpdateAsync(lost.ToDictionary(key => key, object? (_) => null));
        return DatabaseJson.Deserialize<Player>(kept.ToJsonString())!;
    }

    static bool Reads(JsonObject record)
    {
        try
        {
            DatabaseJson.Deserialize<Player>(record.ToJsonString());
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
