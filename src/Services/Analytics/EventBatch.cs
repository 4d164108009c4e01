using System.Text.Json.Nodes;

namespace Candeo.Services.Analytics;

/// <summary>
/// A batch as devices send it: {"channel", "device", "events": [{"id", "name", "time", "user", "params":
/// [{"name", "type": "int|double|text|bool", "value"}]}]}. <see cref="Parse"/> refuses anything else with the reason.
/// </summary>
public sealed record EventBatch(string Channel, string Device, IReadOnlyList<EventBatch.Entry> Events)
{
    public const int MaxEvents = 500;
    public const int MaxParams = 25;
    public const int MaxNameLength = 100;
    public const int MaxTextLength = 1000;

    public sealed record Entry(string Id, string Name, long Time, string? User, JsonArray Params);

    public static EventBatch Parse(JsonNode? body)
    {
        if (body is not JsonObject batch) throw new FormatException("the body must be a JSON object");
        var channel = Text(batch, "channel", MaxNameLength) ?? throw new FormatException("'channel' is required");
        var device = Text(batch, "device", MaxNameLength) ?? throw new FormatException("'device' is required");
        if (batch["events"] is not JsonArray events) throw new FormatException("'events' must be a list");
        if (events.Count > MaxEvents) throw new FormatException($"at most {MaxEvents} events per batch");
        var entries = new List<Entry>(events.Count);
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i] is not JsonObject item) throw new FormatException($"events[{i}] must be an object");
            var id = Text(item, "id", MaxNameLength) ?? throw new FormatException($"events[{i}].id is required");
            var name = Text(item, "name", MaxNameLength) ?? throw new FormatException($"events[{i}].name is required");
            if (item["time"] is not JsonValue time || !time.TryGetValue<long>(out var ms)) throw new FormatException($"events[{i}].time must be milliseconds");
            var user = item["user"] is null ? null : Text(item, "user", MaxNameLength) ?? throw new FormatException($"events[{i}].user must be a text");
            entries.Add(new Entry(id, name, ms, user, Params(item["params"], $"events[{i}]")));
        }
        return new EventBatch(channel, device, entries);
    }

    private static JsonArray Params(JsonNode? node, string where)
    {
        var normalized = new JsonArray();
        if (node is null) return normalized;
        if (node is not JsonArray list) throw new FormatException($"{where}.params must be a list");
        if (list.Count > MaxParams) throw new FormatException($"{where}: at most {MaxParams} parameters");
        for (var i = 0; i < list.Count; i++)
        {
            var at = $"{where}.params[{i}]";
            if (list[i] is not JsonObject parameter) throw new FormatException($"{at} must be an object");
            var name = Text(parameter, "name", MaxNameLength) ?? throw new FormatException($"{at}.name is required");
            var type = Text(parameter, "type", 10);
            if (parameter["value"] is not JsonValue value) throw new FormatException($"{at}.value is required");
            JsonNode typed = type switch
            {
                "int" when value.TryGetValue<long>(out var whole) => JsonValue.Create(whole),
                "double" when value.TryGetValue<double>(out var number) && double.IsFinite(number) => JsonValue.Create(number),
                "text" when value.TryGetValue<string>(out var text) && text.Length <= MaxTextLength => JsonValue.Create(text),
                "bool" when value.TryGetValue<bool>(out var flag) => JsonValue.Create(flag),
                _ => throw new FormatException($"{at}: the value does not fit the type '{type}' (int, double, text up to {MaxTextLength} characters, bool)"),
            };
            normalized.Add(new JsonObject { ["name"] = name, ["type"] = type, ["value"] = typed });
        }
        return normalized;
    }

    private static string? Text(JsonObject json, string key, int maxLength)
    {
        if (json[key] is not JsonValue value || !value.TryGetValue<string>(out var text) || text.Length == 0) return null;
        return text.Length <= maxLength ? text : throw new FormatException($"'{key}' is longer than {maxLength} characters");
    }
}
