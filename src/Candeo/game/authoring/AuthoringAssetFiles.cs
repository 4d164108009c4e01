using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Candeo.Engine.Resources;
using LumoMedia;

namespace Candeo;

/// <summary>
/// The authoring tool's assets written back as the files the resources read: references as resource paths,
/// difficulties by name. A file is replaced whole (written beside it, then renamed), so a failure leaves the old one.
/// </summary>
public static class AuthoringAssetFiles
{
    static readonly JsonWriterOptions Indented = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The level list: its groups of level texts, one path a line.</summary>
    public static string LevelList(LevelListScriptable list)
    {
        var text = new StringBuilder("{\n  \"$type\": \"LevelListScriptable\",\n  \"levelsListTextAssets\": [\n");
        for (var g = 0; g < list.levelsListTextAssets.Count; g++)
        {
            var paths = list.levelsListTextAssets[g].levelsTextAssets.Select(t => $"        {JsonSerializer.Serialize(t.Path)}");
            text.Append("    {\n      \"levelsTextAssets\": [\n").Append(string.Join(",\n", paths)).Append("\n      ]\n    }");
            text.Append(g + 1 < list.levelsListTextAssets.Count ? ",\n" : "\n");
        }
        return text.Append("  ]\n}\n").ToString();
    }

    public static string Authoring(LevelDifficultScriptable asset)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, Indented))
        {
            json.WriteStartObject();
            json.WriteString("$type", nameof(LevelDifficultScriptable));
            if (asset.assetToVerify is { } verify)
                json.WriteString(nameof(asset.assetToVerify), verify.Path);
            json.WriteNumber(nameof(asset.idPositionList), asset.idPositionList);
            json.WriteString(nameof(asset.fileName), asset.fileName);
            json.WriteString(nameof(asset.nameColum), asset.nameColum);
            json.WriteString(nameof(asset.anotacao), asset.anotacao);
            if (asset.levelListScriptable is { } list)
                json.WriteString(nameof(asset.levelListScriptable), list.ResourcePath);
            json.WriteStartArray(nameof(asset.itemDataBase));
            foreach (var row in asset.itemDataBase)
            {
                json.WriteStartObject();
                json.WriteString(nameof(row.difficulty), row.difficulty.ToString());
                json.WriteEndObject();
            }
            json.WriteEndArray();
            Lists(json, nameof(asset.levelDifficultList), asset.levelDifficultList);
            Lists(json, nameof(asset.numbersRandom), asset.numbersRandom);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Replaces the file that <paramref name="asset"/> was read from under <paramref name="resourcesFolder"/>.</summary>
    public static void Replace(string resourcesFolder, SettingsAsset asset, string text)
    {
        var file = Path.Combine(resourcesFolder, asset.ResourcePath + ".json");
        JsonIO.WriteToFile(Path.GetDirectoryName(file)!, Path.GetFileName(file), text);
    }

    static void Lists(Utf8JsonWriter json, string name, List<LevelDifficultList> lists)
    {
        json.WriteStartArray(name);
        foreach (var list in lists)
        {
            json.WriteStartObject();
            json.WriteString(nameof(list.nameDifficult), list.nameDifficult);
            json.WriteStartArray(nameof(list.levelDifficultListTextAsset));
            foreach (var text in list.levelDifficultListTextAsset)
                json.WriteStringValue(text.Path);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }
}
