using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Services.Database;

/// <summary>Helpers over JSON values as the database sees them: objects of keys, leaves, no empty objects.</summary>
public static class JsonTree
{
    public const int MaxStringBytes = 10 * 1024 * 1024;

    /// <summary>Stored text escapes only what JSON requires, so Portuguese letters keep one or two bytes.</summary>
    public static readonly JsonSerializerOptions Relaxed = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Canonical JSON text of a leaf: numbers as the service keeps them (double precision).</summary>
    public static string LeafText(JsonNode leaf) =>
        leaf.GetValueKind() == JsonValueKind.Number ? NumberText(Number(leaf)) : leaf.ToJsonString(Relaxed);

    /// <summary>A JSON number leaf as a double, whatever it was built from.</summary>
    public static double Number(JsonNode leaf) =>
        leaf is JsonValue value && value.TryGetValue<double>(out var number)
            ? number
            : double.Parse(leaf.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture);

    public static bool IsNumber(JsonNode? node) => node is JsonValue && node.GetValueKind() == JsonValueKind.Number;

    public static string NumberText(double number) =>
        Math.Abs(number) < 9007199254740992d && number == Math.Floor(number)
            ? ((long)number).ToString(CultureInfo.InvariantCulture)
            : number.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The value with nulls dropped, arrays turned into keyed objects and empty objects removed.</summary>
    public static JsonNode? Normalize(JsonNode? value)
    {
        switch (value)
        {
            case null:
                return null;
            case JsonObject obj:
            {
                var result = new JsonObject();
                foreach (var (key, child) in obj)
                {
                    var normal = Normalize(child);
                    if (normal != null) result[key] = normal;
                }
                return result.Count == 0 ? null : result;
            }
            case JsonArray array:
            {
                var result = new JsonObject();
                for (var i = 0; i < array.Count; i++)
                {
                    var normal = Normalize(array[i]);
                    if (normal != null) result[i.ToString(CultureInfo.InvariantCulture)] = normal;
                }
                return result.Count == 0 ? null : result;
            }
            default:
                return JsonNode.Parse(LeafText(value));
        }
    }

    /// <summary>
    /// A stored value as reads answer it: ".priority" children dropped and a leaf kept with a priority
    /// ({".value": v, ".priority": p}) unwrapped. The stored form itself is what format=export answers.
    /// </summary>
    public static JsonNode? WithoutPriorities(JsonNode? value)
    {
        if (value is not JsonObject obj) return value;
        if (obj.ContainsKey(".value")) return obj[".value"]?.DeepClone();
        obj.Remove(".priority");
        foreach (var key in obj.Where(p => p.Value is JsonObject).Select(p => p.Key).ToList())
        {
            var child = obj[key]!;
            var plain = WithoutPriorities(child);
            if (ReferenceEquals(plain, child)) continue;
            if (plain == null) obj.Remove(key);
            else obj[key] = plain;
        }
        return obj.Count == 0 ? null : obj;
    }

    /// <summary>The part of <paramref name="value"/> at <paramref name="relative"/>, or null.</summary>
    public static JsonNode? At(JsonNode? value, TreePath relative)
    {
        var node = value;
        foreach (var key in relative.Segments)
        {
            node = node switch
            {
                JsonObject obj => obj[key],
                JsonArray array when int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i < array.Count => array[i],
                _ => null,
            };
            if (node == null) return null;
        }
        return node;
    }

    /// <summary><paramref name="value"/> with <paramref name="relative"/> replaced by <paramref name="replacement"/>.</summary>
    public static JsonNode? With(JsonNode? value, TreePath relative, JsonNode? replacement)
    {
        if (relative.IsRoot) return replacement?.DeepClone();
        var root = Normalize(value) as JsonObject ?? new JsonObject();
        var node = root;
        for (var i = 0; i < relative.Depth - 1; i++)
        {
            var key = relative.Segments[i];
            if (node[key] is not JsonObject next)
            {
                next = new JsonObject();
                node[key] = next;
            }
            node = next;
        }
        if (replacement == null) node.Remove(relative.LastKey!);
        else node[relative.LastKey!] = replacement.DeepClone();
        return Normalize(root);
    }

    /// <summary>
    /// Builds the value at <paramref name="basePath"/> from its leaves, given in any order; keys come out in code
    /// point order. Objects whose keys are all small non-negative integers come back as arrays, as the hosted
    /// service answers them.
    /// </summary>
    public static JsonNode? Build(string basePath, IEnumerable<KeyValuePair<string, string>> leaves)
    {
        object? root = null;
        foreach (var (key, text) in leaves)
        {
            if (key.Length == basePath.Length)
            {
                root = text;
                continue;
            }
            var obj = root as Dictionary<string, object> ?? (Dictionary<string, object>)(root = new Dictionary<string, object>(StringComparer.Ordinal));
            var segments = key[(basePath.Length + 1)..].Split('/');
            for (var i = 0; i < segments.Length - 1; i++)
            {
                if (!obj.TryGetValue(segments[i], out var next) || next is not Dictionary<string, object> nextObj)
                {
                    nextObj = new Dictionary<string, object>(StringComparer.Ordinal);
                    obj[segments[i]] = nextObj;
                }
                obj = nextObj;
            }
            obj[segments[^1]] = text;
        }
        return ToNode(root);
    }

    private static JsonNode? ToNode(object? built)
    {
        switch (built)
        {
            case null:
                return null;
            case string text:
                return JsonNode.Parse(text);
        }
        var obj = (Dictionary<string, object>)built;
        var max = ArrayLength(obj.Keys);
        if (max >= 0)
        {
            var array = new JsonArray();
            for (var i = 0; i <= max; i++)
                array.Add(obj.TryGetValue(i.ToString(CultureInfo.InvariantCulture), out var item) ? ToNode(item) : null);
            return array;
        }
        var result = new JsonObject();
        foreach (var key in obj.Keys.Order(CodePointOrder.Instance)) result[key] = ToNode(obj[key]);
        return result;
    }

    /// <summary>The largest index when the keys are 0..n with more than half present, else -1.</summary>
    private static int ArrayLength(ICollection<string> keys)
    {
        var max = -1;
        foreach (var key in keys)
        {
            if (key.Length == 0 || key.Length > 9 || (key.Length > 1 && key[0] == '0') ||
                !int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                return -1;
            max = Math.Max(max, index);
        }
        return max >= 0 && max < 2 * keys.Count ? max : -1;
    }
}
