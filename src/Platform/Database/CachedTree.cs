using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Platform.Database;

/// <summary>
/// The value a listener keeps, updated by put and patch events: stored as the service stores it (objects only,
/// no empty objects) and presented as the service answers reads (keys 0..n as arrays).
/// </summary>
internal static class CachedTree
{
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
                    if (Normalize(child) is { } normal) result[key] = normal;
                return result.Count == 0 ? null : result;
            }
            case JsonArray array:
            {
                var result = new JsonObject();
                for (var i = 0; i < array.Count; i++)
                    if (Normalize(array[i]) is { } normal) result[i.ToString(CultureInfo.InvariantCulture)] = normal;
                return result.Count == 0 ? null : result;
            }
            default:
                return value.DeepClone();
        }
    }

    /// <summary>The tree with the value at <paramref name="relativePath"/> ("/a/b", "/" for the whole) replaced.</summary>
    public static JsonNode? Put(JsonNode? tree, string relativePath, JsonNode? value)
    {
        var keys = relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (keys.Length == 0) return Normalize(value);
        var root = Normalize(tree) as JsonObject ?? new JsonObject();
        var node = root;
        for (var i = 0; i < keys.Length - 1; i++)
        {
            if (node[keys[i]] is not JsonObject next)
            {
                next = new JsonObject();
                node[keys[i]] = next;
            }
            node = next;
        }
        var normal = Normalize(value);
        if (normal == null) node.Remove(keys[^1]);
        else node[keys[^1]] = normal;
        return Normalize(root);
    }

    public static JsonNode? Patch(JsonNode? tree, string relativePath, JsonObject children)
    {
        var basePath = relativePath.TrimEnd('/');
        foreach (var (key, value) in children) tree = Put(tree, basePath + "/" + key, value);
        return tree;
    }

    public static JsonNode? Present(JsonNode? node)
    {
        if (node is not JsonObject obj) return node?.DeepClone();
        var max = -1;
        var isArray = obj.Count > 0;
        foreach (var (key, _) in obj)
        {
            if (key.Length == 0 || key.Length > 9 || (key.Length > 1 && key[0] == '0') ||
                !int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            {
                isArray = false;
                break;
            }
            max = Math.Max(max, index);
        }
        if (isArray && max < 2 * obj.Count)
        {
            var array = new JsonArray();
            for (var i = 0; i <= max; i++) array.Add(Present(obj[i.ToString(CultureInfo.InvariantCulture)]));
            return array;
        }
        var result = new JsonObject();
        foreach (var (key, child) in obj) result[key] = Present(child);
        return result;
    }

    public static bool IsNumber(JsonNode? node) => node is JsonValue && node.GetValueKind() == JsonValueKind.Number;
}
