using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Platform.RemoteConfig;

/// <summary>
/// What the client keeps across restarts: the last fetched values with their tag and time, the time of the last
/// answer, and the active values with the time of the fetch they came from. Written aside and renamed over the file, so a crash keeps the old one.
/// </summary>
internal sealed class RemoteConfigState
{
    public Dictionary<string, string>? Fetched { get; set; }
    public string? FetchedTag { get; set; }
    /// <summary>When the fetched values arrived.</summary>
    public long FetchedAt { get; set; }

    /// <summary>When the service last answered, with new values or none; the cache expiration counts from it.</summary>
    public long LastFetchAt { get; set; }
    public Dictionary<string, string>? Active { get; set; }
    public long ActiveFetchedAt { get; set; }

    /// <summary>The state in the file; an empty state when there is none or it cannot be read.</summary>
    public static RemoteConfigState Load(string file)
    {
        if (file.Length == 0 || !File.Exists(file)) return new RemoteConfigState();
        try
        {
            var json = JsonNode.Parse(File.ReadAllText(file)) as JsonObject ?? throw new JsonException("not an object");
            return new RemoteConfigState
            {
                Fetched = Entries(json["fetched"]),
                FetchedTag = json["fetchedTag"]?.GetValue<string>(),
                FetchedAt = json["fetchedAt"]?.GetValue<long>() ?? 0,
                LastFetchAt = json["lastFetchAt"]?.GetValue<long>() ?? 0,
                Active = Entries(json["active"]),
                ActiveFetchedAt = json["activeFetchedAt"]?.GetValue<long>() ?? 0,
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            return new RemoteConfigState();
        }
    }

    public void Save(string file)
    {
        if (file.Length == 0) return;
        var json = new JsonObject
        {
            ["fetched"] = Node(Fetched),
            ["fetchedTag"] = FetchedTag,
            ["fetchedAt"] = FetchedAt,
            ["lastFetchAt"] = LastFetchAt,
            ["active"] = Node(Active),
            ["activeFetchedAt"] = ActiveFetchedAt,
        };
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        var temporary = file + ".tmp";
        File.WriteAllText(temporary, json.ToJsonString(), new UTF8Encoding(false));
        File.Move(temporary, file, overwrite: true);
    }

    private static Dictionary<string, string>? Entries(JsonNode? node) =>
        node is JsonObject entries
            ? entries.ToDictionary(e => e.Key, e => e.Value is JsonValue value && value.TryGetValue<string>(out var text) ? text : throw new FormatException($"'{e.Key}' is not a text"), StringComparer.Ordinal)
            : null;

    private static JsonObject? Node(Dictionary<string, string>? entries) =>
        entries == null ? null : new JsonObject(entries.Select(e => KeyValuePair.Create(e.Key, (JsonNode?)e.Value)));
}
