using System.Text.Json;
using System.Text.Json.Serialization;
using Candeo.Engine;

namespace LumoMedia.Networking;

/// <summary>A record of a list the backend offers (a campaign, a daily challenge), shown only when it is whole.</summary>
public interface IListedRecord
{
    /// <summary>Keys every record must carry with a value.</summary>
    static abstract IReadOnlyList<string> RequiredKeys { get; }

    /// <summary>Why the parsed record cannot be offered to the player, or null when it can.</summary>
    string? Problem();
}

/// <summary>
/// Reads an offered list record by record: one that is not an object, lacks a required key, holds a value of the
/// wrong type or fails its own check is left out with a warning, and the rest of the list stays. An advertiser
/// who writes one bad record costs the player that record, not the whole wall.
/// </summary>
public sealed class ListedRecordsJson<T> : JsonConverter<List<T>> where T : class, IListedRecord
{
    public override List<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var document = JsonDocument.ParseValue(ref reader);
        if (document.RootElement.ValueKind != JsonValueKind.Array)
            throw new JsonException($"the {typeof(T).Name} list is a {document.RootElement.ValueKind}, not a list");
        var records = new List<T>();
        var position = 0;
        foreach (var element in document.RootElement.EnumerateArray())
        {
            var (record, problem) = ReadOne(element, options);
            if (record is not null)
                records.Add(record);
            else
                GameRuntime.CurrentOrNull?.Log.Warning($"{typeof(T).Name} {position} of the list{Id(element)} is left out: {problem}");
            position++;
        }
        return records;
    }

    static (T? Record, string? Problem) ReadOne(JsonElement element, JsonSerializerOptions options)
    {
        if (element.ValueKind != JsonValueKind.Object)
            return (null, $"it is a {element.ValueKind}, not a record");
        foreach (var key in T.RequiredKeys)
            if (!element.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null)
                return (null, $"\"{key}\" is missing");
        T? record;
        try
        {
            record = element.Deserialize<T>(options);
        }
        catch (JsonException e)
        {
            return (null, e.Path is { Length: > 1 } path ? $"\"{path.TrimStart('$', '.')}\" has a value of the wrong type" : e.Message);
        }
        if (record is null)
            return (null, "it is empty");
        return record.Problem() is { } problem ? (null, problem) : (record, null);
    }

    static string Id(JsonElement element) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty("id", out var id) ? $" (id {id.GetRawText()})" : "";

    public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var record in value)
            JsonSerializer.Serialize(writer, record, options);
        writer.WriteEndArray();
    }
}

/// <summary>Checks of the links in offered records: only web addresses are ever opened.</summary>
public static class OfferedLinks
{
    public static bool IsWeb(string? link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
