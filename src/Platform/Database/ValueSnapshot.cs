using System.Text.Json.Nodes;

namespace Candeo.Platform.Database;

/// <summary>The value at one location as it was read: whether it exists, its raw JSON, its plain value, its children.</summary>
public sealed class ValueSnapshot
{
    private readonly JsonNode? _value;

    internal ValueSnapshot(DatabaseLocation location, JsonNode? value)
    {
        Location = location;
        _value = value;
    }

    public DatabaseLocation Location { get; }

    public string? Key => Location.Key;

    public bool Exists => _value != null;

    /// <summary>The value as JSON text; null when nothing is stored.</summary>
    public string? RawJson => _value?.ToJsonString();

    /// <summary>The value as plain data (see <see cref="PlainValues"/>); null when nothing is stored.</summary>
    public object? Value => PlainValues.FromJson(_value);

    public JsonNode? Json => _value?.DeepClone();

    public int ChildrenCount => _value switch
    {
        JsonObject obj => obj.Count,
        JsonArray array => array.Count(item => item != null),
        _ => 0,
    };

    /// <summary>The children in key order (array positions with nothing stored are skipped).</summary>
    public IEnumerable<ValueSnapshot> Children
    {
        get
        {
            switch (_value)
            {
                case JsonObject obj:
                    foreach (var (key, child) in obj) yield return new ValueSnapshot(Location.Child(key), child);
                    break;
                case JsonArray array:
                    for (var i = 0; i < array.Count; i++)
                        if (array[i] != null)
                            yield return new ValueSnapshot(Location.Child(i.ToString(System.Globalization.CultureInfo.InvariantCulture)), array[i]);
                    break;
            }
        }
    }

    public ValueSnapshot Child(string relativePath)
    {
        var node = _value;
        foreach (var key in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node switch
            {
                JsonObject obj => obj[key],
                JsonArray array when int.TryParse(key, out var i) && i >= 0 && i < array.Count => array[i],
                _ => null,
            };
        }
        return new ValueSnapshot(Location.Child(relativePath), node);
    }

    public bool HasChild(string relativePath) => Child(relativePath).Exists;

    public override string ToString() => $"{Location.Path} = {RawJson ?? "null"}";
}
