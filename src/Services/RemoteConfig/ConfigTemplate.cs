using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Services.RemoteConfig;

/// <summary>
/// The server's parameters, read from its data file in the console's template shape:
/// {"parameters": {"key": {"defaultValue": {"value": "text"}, "description": "..."}}}. Values are texts.
/// </summary>
public sealed record ConfigTemplate(IReadOnlyDictionary<string, string> Entries, string ETag, JsonObject Parameters)
{
    public static readonly ConfigTemplate Empty = new(new Dictionary<string, string>(), TagOf(new Dictionary<string, string>()), new JsonObject());

    /// <summary>The template of the file; null when there is no file. Throws <see cref="InvalidDataException"/> naming what does not fit.</summary>
    public static ConfigTemplate? Load(string file)
    {
        if (!File.Exists(file)) return null;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: not valid JSON ({e.Message})");
        }
        return Parse(root, file);
    }

    /// <summary>Reads a template in the console's shape; throws <see cref="InvalidDataException"/> naming what does not fit.</summary>
    public static ConfigTemplate Parse(JsonNode? root, string where)
    {
        if (root is not JsonObject template || template["parameters"] is not JsonObject parameters)
            throw new InvalidDataException($"{where}: expected an object with \"parameters\"");
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, parameter) in parameters)
        {
            if (parameter?["defaultValue"]?["value"] is not JsonValue value || !value.TryGetValue<string>(out var text))
                throw new InvalidDataException($"{where}: parameters.{key}.defaultValue.value must be a text");
            entries[key] = text;
        }
        return new ConfigTemplate(entries, TagOf(entries), (JsonObject)parameters.DeepClone());
    }

    public JsonObject ToJson() => new() { ["parameters"] = Parameters.DeepClone() };

    /// <summary>Writes the template to <paramref name="file"/> atomically (a temporary file renamed over it).</summary>
    public void Save(string file)
    {
        var temporary = file + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
        {
            JsonSerializer.Serialize(stream, ToJson(), new JsonSerializerOptions { WriteIndented = true });
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, file, overwrite: true);
    }

    private static string TagOf(Dictionary<string, string> entries)
    {
        var canonical = new JsonObject(entries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => KeyValuePair.Create(e.Key, (JsonNode?)e.Value)));
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(canonical.ToJsonString()));
        return "\"" + Convert.ToHexStringLower(hash.AsSpan(0, 16)) + "\"";
    }
}
