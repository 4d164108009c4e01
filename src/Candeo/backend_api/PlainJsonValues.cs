using System.Text.Json;
using System.Text.Json.Serialization;

namespace LumoMedia.Networking;

/// <summary>
/// Reads JSON values held as "any value" into plain values: text, true/false, a whole number (long) or another
/// number (double), a list, or a string-keyed map of the same. So a map read from a body compares with ordinary
/// values ("success" is true, "points" is 120) instead of holding parser objects.
/// </summary>
public sealed class PlainJsonValues : JsonConverter<object>
{
    public override bool HandleNull => true;

    public override object? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        Convert(JsonElement.ParseValue(ref reader));

    public override void Write(Utf8JsonWriter writer, object value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value, value.GetType(), options);

    public static object? Convert(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => element.TryGetInt64(out var whole) ? (object)whole : element.GetDouble(),
        JsonValueKind.Array => element.EnumerateArray().Select(Convert).ToList(),
        JsonValueKind.Object => element.EnumerateObject().ToDictionary(p => p.Name, p => Convert(p.Value)),
        _ => null,
    };
}
