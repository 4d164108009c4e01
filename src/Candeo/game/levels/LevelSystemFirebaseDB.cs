using System.Text.Json.Nodes;
using Candeo.Engine;
using Candeo.Platform.Database;
using LumoMedia.DataBase;

namespace Candeo;

/// <summary>The progress map as one object at "players_level_progress/&lt;player id&gt;" of the realtime database.</summary>
public sealed class LevelSystemFirebaseDB : ILevelSystemDB
{
    public const string Path = "players_level_progress";

    /// <summary>
    /// The stored map; entries that are not template numbers are left out (logged), so one bad entry does not cost
    /// the others. A node that is no object at all fails as data.
    /// </summary>
    public async Task<Dictionary<string, int>?> LoadLevelsProgress(string playerId)
    {
        var stored = await FirebaseUtilities.GetValue<JsonNode>(Node(playerId), null);
        if (stored is null)
            return null;
        if (stored is not JsonObject entries)
            throw new InvalidDataException($"{Path}/{playerId} holds {stored.ToJsonString()}, not a map of level keys to template numbers");
        var map = new Dictionary<string, int>();
        var dropped = new List<string>();
        foreach (var (key, value) in entries)
        {
            if (value is JsonValue number && number.TryGetValue<int>(out var template))
                map[key] = template;
            else
                dropped.Add($"{key} ({value?.ToJsonString() ?? "null"})");
        }
        if (dropped.Count > 0)
            GameRuntime.Current.Log.Warning($"Level progress of {playerId}: entries that are no template number are left out: {string.Join(", ", dropped)}");
        return map;
    }

    /// <summary>The map is written as it is now; later changes to it go with the next save.</summary>
    public Task SaveLevelsProgress(string playerId, Dictionary<string, int> progress)
    {
        try
        {
            return FirebaseUtilities.SetValue(Node(playerId), new Dictionary<string, int>(progress));
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    static DatabaseLocation Node(string playerId)
    {
        if (string.IsNullOrEmpty(playerId))
            throw new ArgumentException("a player id is needed", nameof(playerId));
        var root = FirebaseDB.reference ?? throw new InvalidOperationException("the database is not connected");
        return root.Child(Path).Child(playerId);
    }
}
