using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Platform.Database;

/// <summary>
/// Plain values as the database client hands them out and takes them in: null, string, bool, long, double,
/// maps with string keys (Dictionary&lt;string, object?&gt;) and lists (List&lt;object?&gt;).
/// </summary>
public static class PlainValues
{
    public static JsonNode? ToJson(object? value) => value switch
    {
        null => null,
        JsonNode node => node.DeepClone(),
        string text => JsonValue.Create(text),
        bool flag => JsonValue.Create(flag),
        int or long or short or byte or sbyte or ushort or uint => JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture)),
        ulong big => JsonValue.Create(big),
        float single => JsonValue.Create((double)single),
        double real => JsonValue.Create(real),
        decimal money => JsonValue.Create(money),
        Enum member => JsonValue.Create(Convert.ToInt64(member, CultureInfo.InvariantCulture)),
        IDictionary map => Map(map),
        IEnumerable list => List(list),
        _ => throw new ArgumentException($"{value.GetType().Name} is not a plain value (number, text, bool, map or list)", nameof(value)),
    };

    public static object? FromJson(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return null;
            case JsonObject obj:
            {
                var map = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var (key, child) in obj) map[key] = FromJson(child);
                return map;
            }
            case JsonArray array:
                return array.Select(FromJson).ToList();
        }
        switch (node.GetValueKind())
        {
            case JsonValueKind.String:
                return node.GetValue<string>();
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            case JsonValueKind.Number:
                var text = node.ToJsonString();
                return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole)
                    ? (object)whole
                    : double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            default:
                return null;
        }
    }

    private static JsonObject Map(IDictionary map)
    {
        var obj = new JsonObject();
        foreach (DictionaryEntry entry in map)
        {
            if (entry.Key is not string key) throw new ArgumentException("map keys must be strings");
            obj[key] = ToJson(entry.Value);
        }
        return obj;
    }

    private static JsonArray List(IEnumerable list)
    {
        var array = new JsonArray();
        foreach (var item in list) array.Add(ToJson(item));
        return array;
    }
}
