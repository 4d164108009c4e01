using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Platform.Database;

/// <summary>
/// What a read sees of the writes still waiting, as the hosted clients show them: the value read from the service
/// with every waiting write that touches the location applied in order, server values estimated here (the time
/// of this clock, an increment added to the number shown).
/// </summary>
internal static class PendingOverlay
{
    /// <summary>Whether any of <paramref name="writes"/> touches the location.</summary>
    public static bool Touches(IReadOnlyList<string> location, IEnumerable<PendingWrite> writes) =>
        writes.SelectMany(Changes).Any(change => Related(change.Keys, location));

    /// <summary>Whether the writes alone tell the whole value (one of them replaced the location or a place above it).</summary>
    public static bool Covers(IReadOnlyList<string> location, IEnumerable<PendingWrite> writes) =>
        writes.SelectMany(Changes).Any(change => IsPrefix(change.Keys, location));

    /// <summary><paramref name="value"/> (as the service stores it) with the writes applied, presented as reads answer.</summary>
    public static JsonNode? Apply(JsonNode? value, IReadOnlyList<string> location, IEnumerable<PendingWrite> writes, long nowMilliseconds)
    {
        var tree = CachedTree.Normalize(value);
        foreach (var (keys, written) in writes.SelectMany(Changes))
        {
            if (IsPrefix(keys, location))
            {
                tree = CachedTree.Normalize(Resolve(At(written, location.Skip(keys.Count)), At(tree, []), nowMilliseconds));
            }
            else if (IsPrefix(location, keys))
            {
                var relative = keys.Skip(location.Count).ToList();
                tree = CachedTree.Put(tree, "/" + string.Join('/', relative), Resolve(written, At(tree, relative), nowMilliseconds));
            }
        }
        return CachedTree.Present(tree);
    }

    /// <summary>Every location a write sets, with its value: a set or delete one, an update each of its children.</summary>
    private static IEnumerable<(IReadOnlyList<string> Keys, JsonNode? Value)> Changes(PendingWrite write)
    {
        switch (write.Method)
        {
            case "PATCH" when write.Body is JsonObject children:
                foreach (var (key, child) in children)
                    yield return ([.. write.Keys, .. key.Split('/', StringSplitOptions.RemoveEmptyEntries)], child);
                break;
            case "DELETE":
                yield return (write.Keys, null);
                break;
            default:
                yield return (write.Keys, write.Body);
                break;
        }
    }

    private static JsonNode? Resolve(JsonNode? written, JsonNode? current, long now)
    {
        switch (written)
        {
            case JsonObject obj when obj[".sv"] is JsonValue kind && kind.GetValueKind() == JsonValueKind.String:
                return JsonValue.Create(now);
            case JsonObject obj when obj[".sv"] is JsonObject { Count: 1 } op && op["increment"] is JsonValue by:
                return JsonValue.Create((CachedTree.IsNumber(current) ? Number(current!) : 0) + Number(by));
            case JsonObject obj:
            {
                var result = new JsonObject();
                foreach (var (key, child) in obj) result[key] = Resolve(child, (current as JsonObject)?[key], now);
                return result;
            }
            default:
                return written?.DeepClone();
        }
    }

    private static double Number(JsonNode node) => double.Parse(node.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture);

    private static JsonNode? At(JsonNode? node, IEnumerable<string> keys)
    {
        foreach (var key in keys)
        {
            node = node switch
            {
                JsonObject obj => obj[key],
                JsonArray array when int.TryParse(key, out var i) && i >= 0 && i < array.Count => array[i],
                _ => null,
            };
            if (node == null) return null;
        }
        return node;
    }

    private static bool Related(IReadOnlyList<string> a, IReadOnlyList<string> b) => IsPrefix(a, b) || IsPrefix(b, a);

    private static bool IsPrefix(IReadOnlyList<string> prefix, IReadOnlyList<string> keys)
    {
        if (prefix.Count > keys.Count) return false;
        for (var i = 0; i < prefix.Count; i++)
            if (!string.Equals(prefix[i], keys[i], StringComparison.Ordinal)) return false;
        return true;
    }
}
