using System.Text.Json.Nodes;

namespace Candeo.Services.Database;

/// <summary>Replaces the placeholders {".sv":"timestamp"} and {".sv":{"increment":n}} in a value being written.</summary>
public static class ServerValues
{
    /// <param name="current">the stored leaf at a location relative to the written one, for increments</param>
    /// <exception cref="InvalidDataException">an unknown placeholder</exception>
    public static JsonNode? Resolve(JsonNode? value, long nowMilliseconds, Func<TreePath, JsonNode?> current) =>
        Resolve(value, TreePath.Root, nowMilliseconds, current);

    private static JsonNode? Resolve(JsonNode? value, TreePath at, long now, Func<TreePath, JsonNode?> current)
    {
        switch (value)
        {
            case JsonObject obj when obj.ContainsKey(".sv"):
                return Placeholder(obj[".sv"], at, now, current);
            case JsonObject obj when obj.ContainsKey(".value"):
                return Resolve(obj[".value"], at, now, current);
            case JsonObject obj:
            {
                var result = new JsonObject();
                foreach (var (key, child) in obj)
                {
                    if (key == ".priority") continue;
                    result[key] = Resolve(child, at.Child(key), now, current);
                }
                return result;
            }
            case JsonArray array:
            {
                var result = new JsonArray();
                for (var i = 0; i < array.Count; i++)
                    result.Add(Resolve(array[i], at.Child(i.ToString(System.Globalization.CultureInfo.InvariantCulture)), now, current));
                return result;
            }
            default:
                return value?.DeepClone();
        }
    }

    private static JsonNode Placeholder(JsonNode? kind, TreePath at, long now, Func<TreePath, JsonNode?> current)
    {
        if (kind is JsonValue name && name.TryGetValue<string>(out var text) && text == "timestamp")
            return JsonValue.Create(now);
        if (kind is JsonObject { Count: 1 } op && JsonTree.IsNumber(op["increment"]))
        {
            var by = JsonTree.Number(op["increment"]!);
            var stored = current(at);
            var before = JsonTree.IsNumber(stored) ? JsonTree.Number(stored!) : 0;
            return JsonNode.Parse(JsonTree.NumberText(before + by))!;
        }
        throw new InvalidDataException("Invalid data; unknown server value: " + (kind?.ToJsonString() ?? "null"));
    }
}
