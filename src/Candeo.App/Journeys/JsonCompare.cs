using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.App.Journeys;

/// <summary>
/// Structural equality of JSON values: objects by their members in any order, arrays element by element, numbers
/// by value (10 equals 10.0), strings ordinally, and null only for null.
/// </summary>
public static class JsonCompare
{
    public static bool Same(JsonNode? expected, JsonNode? actual)
    {
        switch (expected, actual)
        {
            case (null, null):
                return true;
            case (null, _) or (_, null):
                return false;
            case (JsonObject e, JsonObject a):
                return e.Count == a.Count && e.All(member => a.TryGetPropertyValue(member.Key, out var value) && Same(member.Value, value));
            case (JsonArray e, JsonArray a):
                return e.Count == a.Count && e.Zip(a).All(pair => Same(pair.First, pair.Second));
            case (JsonValue e, JsonValue a):
                return SameValue(e, a);
            default:
                return false;
        }
    }

    static bool SameValue(JsonValue expected, JsonValue actual)
    {
        var kind = expected.GetValueKind();
        if (kind != actual.GetValueKind())
            return false;
        return kind switch
        {
            JsonValueKind.Number => SameNumber(expected, actual),
            JsonValueKind.String => expected.GetValue<string>() == actual.GetValue<string>(),
            _ => true, // true, false and null carry no more than their kind
        };
    }

    static bool SameNumber(JsonValue expected, JsonValue actual) =>
        expected.TryGetValue<decimal>(out var e) && actual.TryGetValue<decimal>(out var a)
            ? e == a
            : expected.GetValue<double>().Equals(actual.GetValue<double>());

    /// <summary>The value as one line of JSON, for messages.</summary>
    public static string Show(JsonNode? node) => node?.ToJsonString() ?? "null";
}
