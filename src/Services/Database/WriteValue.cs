using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Services.Database;

/// <summary>
/// A value to be written, checked and put in stored form before it reaches the single writer: every key, string,
/// number and level validated with the hosted limits (inside ".value" wrappers too), ".value" unwrapped,
/// arrays turned into keyed objects, nulls and empty objects removed, and the store's rows
/// laid out; a ".priority" beside the children or the ".value" is kept (see <see cref="JsonTree.WithoutPriorities"/>). Server values ({".sv": ...}) are left in place and listed; the writer resolves them, and only then lays
/// out the rows of a value that holds any.
/// </summary>
public sealed class WriteValue
{
    private readonly List<TreePath> _placeholders;

    private WriteValue(TreePath location, JsonNode? value, List<TreePath> placeholders, JsonNode? echo)
    {
        Location = location;
        Value = value;
        Echo = echo;
        _placeholders = placeholders;
        if (placeholders.Count == 0) Plan = StorePlan.For(location, value);
    }

    public TreePath Location { get; private set; }

    /// <summary>The value in stored form; null deletes.</summary>
    public JsonNode? Value { get; private set; }

    /// <summary>The value as it was sent, its server values resolved: what a write answers with.</summary>
    public JsonNode? Echo { get; private set; }

    /// <summary>The rows to write, once no server value is left to resolve.</summary>
    public StorePlan? Plan { get; private set; }

    public bool HasPlaceholders => _placeholders.Count > 0;

    /// <summary>Whether the stored form holds a priority somewhere.</summary>
    public bool HasPriorities { get; private init; }

    /// <exception cref="InvalidDataException">the value breaks a limit or holds a key, wrapper or server value that is not allowed</exception>
    public static WriteValue Prepare(TreePath location, JsonNode? body)
    {
        var placeholders = new List<TreePath>();
        var priorities = new List<TreePath>();
        var value = Stored(body, location.Depth, TreePath.Root, placeholders, priorities);
        return new WriteValue(location, value, placeholders, body) { HasPriorities = priorities.Count > 0 };
    }

    /// <summary>The same value at a location the writer chose (a push key).</summary>
    public WriteValue At(TreePath location)
    {
        Location = location;
        if (Plan != null) Plan = StorePlan.For(location, Value);
        return this;
    }

    /// <summary>Replaces the server values; <paramref name="current"/> reads a stored leaf relative to the location, for increments.</summary>
    /// <exception cref="InvalidDataException">an increment whose result is beyond double range</exception>
    public void Resolve(long nowMilliseconds, Func<TreePath, JsonNode?> current)
    {
        var resolved = new Queue<JsonNode>();
        foreach (var relative in _placeholders)
        {
            var placeholder = (JsonObject)JsonTree.At(Value, relative)!;
            var value = Resolved(placeholder[".sv"]!, relative, nowMilliseconds, current);
            resolved.Enqueue(value);
            if (relative.IsRoot)
            {
                Value = value;
                continue;
            }
            var parent = (JsonObject)JsonTree.At(Value, relative.Parent)!;
            parent[relative.LastKey!] = value;
        }
        _placeholders.Clear();
        Plan = StorePlan.For(Location, Value);
        Echo = Replaced(Echo, resolved);
    }

    /// <summary>The sent value with its placeholders, met in the order <see cref="Stored"/> meets them, replaced.</summary>
    private static JsonNode? Replaced(JsonNode? node, Queue<JsonNode> resolved)
    {
        switch (node)
        {
            case JsonObject obj when obj.ContainsKey(".sv"):
                return resolved.Dequeue().DeepClone();
            case JsonObject obj:
                foreach (var key in obj.Select(p => p.Key).Where(k => k != ".priority").ToList())
                    if (obj[key] is { } child && Replaced(child, resolved) is var replaced && !ReferenceEquals(replaced, child))
                        obj[key] = replaced;
                return node;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                    if (array[i] is { } child && Replaced(child, resolved) is var replaced && !ReferenceEquals(replaced, child))
                        array[i] = replaced;
                return node;
            default:
                return node;
        }
    }

    private static JsonNode Resolved(JsonNode kind, TreePath at, long now, Func<TreePath, JsonNode?> current)
    {
        if (kind is JsonValue) return JsonValue.Create(now);
        var by = JsonTree.Number(kind["increment"]!);
        var stored = current(at);
        var sum = (JsonTree.IsNumber(stored) ? JsonTree.Number(stored!) : 0) + by;
        if (!double.IsFinite(sum)) throw new InvalidDataException("Invalid data; the increment goes beyond the range of a number");
        return JsonNode.Parse(JsonTree.NumberText(sum))!;
    }

    private static JsonNode? Stored(JsonNode? node, int depth, TreePath at, List<TreePath> placeholders, List<TreePath> priorities)
    {
        switch (node)
        {
            case null:
                return null;
            case JsonObject obj when obj.ContainsKey(".sv"):
                if (obj.Count != 1 || !IsServerValue(obj[".sv"]))
                    throw new InvalidDataException("Invalid data; unknown server value: " + obj.ToJsonString());
                placeholders.Add(at);
                return new JsonObject { [".sv"] = obj[".sv"]!.DeepClone() };
            case JsonObject obj when obj.ContainsKey(".value"):
            {
                if (obj.Any(p => p.Key is not (".value" or ".priority")))
                    throw new InvalidDataException("Invalid data; \".value\" may stand only beside \".priority\"");
                var priority = Priority(obj[".priority"]);
                var inner = Stored(obj[".value"], depth, at, placeholders, priorities);
                // a server value is resolved where it stands, so it keeps no priority
                if (priority == null || inner == null || inner is JsonObject held && held.ContainsKey(".sv")) return inner;
                priorities.Add(at);
                if (inner is JsonObject children)
                {
                    children[".priority"] = priority;
                    return children;
                }
                return new JsonObject { [".priority"] = priority, [".value"] = inner };
            }
            case JsonObject obj:
            {
                var priority = Priority(obj[".priority"]);
                var children = Children(obj.Where(p => p.Key != ".priority"), depth, at, placeholders, priorities);
                if (priority == null || children == null) return children;
                priorities.Add(at);
                children[".priority"] = priority;
                return children;
            }
            case JsonArray array:
                return Children(array.Select((child, i) => KeyValuePair.Create(i.ToString(CultureInfo.InvariantCulture), child)), depth, at, placeholders, priorities);
            default:
                return Leaf((JsonValue)node);
        }
    }

    /// <summary>A priority as stored: a number or a string, or null for none.</summary>
    private static JsonNode? Priority(JsonNode? priority)
    {
        switch (priority)
        {
            case null:
                return null;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                if (Encoding.UTF8.GetByteCount(value.GetValue<string>()) > TreePath.MaxKeyBytes)
                    throw new InvalidDataException($"Invalid data; a priority is longer than {TreePath.MaxKeyBytes} bytes");
                return Leaf(value);
            case JsonValue value when value.GetValueKind() == JsonValueKind.Number:
                return Leaf(value);
            default:
                throw new InvalidDataException("Invalid data; \".priority\" must be a number, a string or null");
        }
    }

    private static JsonObject? Children(IEnumerable<KeyValuePair<string, JsonNode?>> children, int depth, TreePath at, List<TreePath> placeholders,
        List<TreePath> priorities)
    {
        var result = new JsonObject();
        foreach (var (key, child) in children)
        {
            if (TreePath.CheckKey(key) is { } error) throw new InvalidDataException("Invalid data; " + error);
            if (child == null) continue;
            if (depth >= TreePath.MaxDepth) throw new InvalidDataException($"Invalid data; deeper than {TreePath.MaxDepth} levels");
            var stored = Stored(child, depth + 1, at.Child(key), placeholders, priorities);
            if (stored != null) result[key] = stored;
        }
        return result.Count == 0 ? null : result;
    }

    private static JsonNode Leaf(JsonValue value)
    {
        switch (value.GetValueKind())
        {
            case JsonValueKind.String:
                var text = value.GetValue<string>();
                if (Encoding.UTF8.GetByteCount(text) > JsonTree.MaxStringBytes) throw new InvalidDataException("Invalid data; a string is longer than 10 MB");
                return JsonValue.Create(text);
            case JsonValueKind.Number:
                var number = JsonTree.Number(value);
                if (!double.IsFinite(number)) throw new InvalidDataException("Invalid data; a number is beyond the range of a double");
                return Math.Abs(number) < 9007199254740992d && number == Math.Floor(number) ? JsonValue.Create((long)number) : JsonValue.Create(number);
            case JsonValueKind.True or JsonValueKind.False:
                return JsonValue.Create(value.GetValue<bool>());
            default:
                throw new InvalidDataException("Invalid data; unexpected value " + value.ToJsonString());
        }
    }

    private static bool IsServerValue(JsonNode? kind) => kind switch
    {
        JsonValue name => name.GetValueKind() == JsonValueKind.String && name.GetValue<string>() == "timestamp",
        JsonObject { Count: 1 } op => JsonTree.IsNumber(op["increment"]) && double.IsFinite(JsonTree.Number(op["increment"]!)),
        _ => false,
    };
}
