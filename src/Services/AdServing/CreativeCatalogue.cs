using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Services.AdServing;

/// <summary>
/// The creatives the ad servers choose from: "creatives.json" in the ads data folder, its pictures beside it in
/// "creatives/". Only files the catalogue names are ever served.
/// </summary>
public sealed class CreativeCatalogue
{
    public const string FileName = "creatives.json";
    public const string PictureFolder = "creatives";

    readonly Dictionary<string, string> _pictures = new(StringComparer.Ordinal);

    public CreativeCatalogue(string folder)
    {
        var file = Path.Combine(folder, FileName);
        if (!File.Exists(file))
            throw new FileNotFoundException($"the ad creatives file {file} is missing");
        var list = (JsonNode.Parse(File.ReadAllText(file)) as JsonObject)?["creatives"] as JsonArray
                   ?? throw new InvalidDataException($"{file} must hold {{\"creatives\": [...]}}");
        var creatives = new List<Creative>();
        foreach (var node in list)
        {
            var creative = Read(node, file);
            foreach (var picture in new[] { creative.Icon, creative.Image })
            {
                var path = Path.Combine(folder, PictureFolder, picture);
                if (picture.Contains('/') || picture.Contains('\\') || !File.Exists(path))
                    throw new InvalidDataException($"{file}: creative '{creative.Id}' names the picture '{picture}', which is not in {PictureFolder}/");
                _pictures[picture] = path;
            }
            creatives.Add(creative);
        }
        if (creatives.Count == 0 || creatives.Select(c => c.Id).Distinct().Count() != creatives.Count)
            throw new InvalidDataException($"{file} must list at least one creative, each with its own id");
        All = creatives;
    }

    public IReadOnlyList<Creative> All { get; }

    public Creative? Find(string id) => All.FirstOrDefault(c => c.Id == id);

    /// <summary>The file of a picture the catalogue names; null for any other name.</summary>
    public string? PicturePath(string name) => _pictures.GetValueOrDefault(name);

    static Creative Read(JsonNode? node, string file)
    {
        string Text(string key) =>
            node?[key] is JsonValue value && value.TryGetValue<string>(out var text) && text.Length > 0
                ? text
                : throw new InvalidDataException($"{file}: every creative needs a text \"{key}\"");
        var formats = (node?["formats"] as JsonArray)?.Select(f => Enum.TryParse<AdFormat>(f?.GetValue<string>(), ignoreCase: true, out var format)
                          ? format
                          : throw new InvalidDataException($"{file}: creative '{Text("id")}' has an unknown format {f?.ToJsonString()}"))
                      .ToHashSet()
                      ?? throw new InvalidDataException($"{file}: creative '{Text("id")}' needs \"formats\"");
        return new Creative(Text("id"), Text("advertiser"), Text("headline"), Text("body"), Text("cta"), Text("icon"), Text("image"), formats,
            Text("landingTitle"), Text("landingText"));
    }
}
