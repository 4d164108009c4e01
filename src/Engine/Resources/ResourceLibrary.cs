using System.Text.Json;
using Candeo.Engine.Logging;
using Candeo.Engine.Objects;

namespace Candeo.Engine.Resources;

/// <summary>
/// Serves content/Resources by path without extension ("Data/TagData", "Fonts/Nunito-Bold") and by type: text files,
/// settings assets (JSON), images, fonts, sounds and the templates the composing code registers. Paths are
/// case-sensitive and may not leave the resources folder. A missing resource yields null and a warning.
/// </summary>
public sealed class ResourceLibrary
{
    static readonly string[] TextExtensions = [".txt", ".json", ".csv", ".xml", ".bytes"];
    static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];
    static readonly string[] FontExtensions = [".ttf", ".otf"];
    static readonly string[] SoundExtensions = [".wav", ".ogg", ".mp3"];

    readonly GameLog _log;
    readonly Dictionary<(Type Kind, string Path), object> _cache = new();
    readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    readonly SettingsAssetReader _reader;
    List<(string Path, string TypeName)>? _assetIndex;

    public ResourceLibrary(string rootFolder, AssetTypeRegistry assetTypes, GameLog log)
    {
        RootFolder = Path.GetFullPath(rootFolder);
        AssetTypes = assetTypes;
        _log = log;
        _reader = new SettingsAssetReader(this, assetTypes);
    }

    /// <summary>The content/Resources folder next to the binaries.</summary>
    public string RootFolder { get; }

    public AssetTypeRegistry AssetTypes { get; }

    /// <summary>Registers a template under a resource path such as "Popups/BuyLivesPopup" (its name by default).</summary>
    public void RegisterTemplate(Template template, string? path = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        _templates[path ?? template.Name] = template;
    }

    public T? Load<T>(string path) where T : class => (T?)Load(typeof(T), path);

    public string? LoadText(string path) => Load<TextAsset>(path)?.Text;

    public object? Load(Type type, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!IsSafePath(path))
        {
            _log.Warning($"Resource path refused: '{path}'");
            return null;
        }

        var kind = typeof(SettingsAsset).IsAssignableFrom(type) ? typeof(SettingsAsset) : type;
        if (_cache.TryGetValue((kind, path), out var cached))
            return Fit(cached, type, path);

        object? loaded = kind switch
        {
            _ when kind == typeof(Template) => _templates.GetValueOrDefault(path),
            _ when kind == typeof(TextAsset) => Find(path, TextExtensions) is { } file ? new TextAsset(path, file, File.ReadAllBytes(file)) : (object?)null,
            _ when kind == typeof(ImageAsset) => Find(path, ImageExtensions) is { } file ? ImageDecoder.FromFile(path, file) : null,
            _ when kind == typeof(FontAsset) => Find(path, FontExtensions) is { } file ? new FontAsset(path, file) : null,
            _ when kind == typeof(SoundClip) => Find(path, SoundExtensions) is { } file ? new SoundClip(path, file) : null,
            _ when kind == typeof(SettingsAsset) => LoadSettingsAsset(path),
            _ => throw new NotSupportedException($"resources of type {type.Name} are not served"),
        };
        if (loaded is null)
        {
            _log.Warning($"Resource not found: '{path}' ({type.Name})");
            return null;
        }
        _cache[(kind, path)] = loaded;
        return Fit(loaded, type, path);
    }

    /// <summary>Every settings asset whose type is T or derives from it, in path order.</summary>
    public IReadOnlyList<T> LoadAll<T>() where T : SettingsAsset
    {
        var found = new List<T>();
        foreach (var (path, typeName) in AssetIndex())
            if (AssetTypes.TryGet(typeName, out var type) && typeof(T).IsAssignableFrom(type) && Load<T>(path) is { } asset)
                found.Add(asset);
        return found;
    }

    /// <summary>Resource paths of the files under a folder (recursively), without extensions, in order.</summary>
    public IReadOnlyList<string> List(string folder = "")
    {
        var directory = Path.Combine(RootFolder, folder);
        if (!IsSafePath(folder) || !Directory.Exists(directory))
            return [];
        return Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories)
            .Select(ToResourcePath)
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    object? Fit(object asset, Type type, string path)
    {
        if (type.IsInstanceOfType(asset))
            return asset;
        _log.Warning($"Resource '{path}' is a {asset.GetType().Name}, not a {type.Name}");
        return null;
    }

    SettingsAsset? LoadSettingsAsset(string path)
    {
        var file = Find(path, [".json"]);
        if (file is null)
            return null;
        try
        {
            return _reader.Read(path, DisplayName(file), File.ReadAllText(file), asset => _cache[(typeof(SettingsAsset), path)] = asset);
        }
        catch
        {
            _cache.Remove((typeof(SettingsAsset), path));
            throw;
        }
    }

    string? Find(string path, string[] extensions)
    {
        var basePath = Path.Combine(RootFolder, path);
        foreach (var extension in extensions)
        {
            var file = basePath + extension;
            if (File.Exists(file))
                return file;
        }
        return null;
    }

    List<(string Path, string TypeName)> AssetIndex()
    {
        if (_assetIndex is not null)
            return _assetIndex;
        _assetIndex = new();
        if (!Directory.Exists(RootFolder))
            return _assetIndex;
        foreach (var file in Directory.EnumerateFiles(RootFolder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            if (ReadTypeName(file) is { } typeName)
                _assetIndex.Add((ToResourcePath(file), typeName));
        return _assetIndex;
    }

    static string? ReadTypeName(string file)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return document.RootElement.ValueKind == JsonValueKind.Object
                   && document.RootElement.TryGetProperty(SettingsAssetReader.TypeProperty, out var type)
                   && type.ValueKind == JsonValueKind.String
                ? type.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null; // data files that are not settings assets
        }
    }

    string ToResourcePath(string file)
    {
        var relative = Path.GetRelativePath(RootFolder, file).Replace('\\', '/');
        var dot = relative.LastIndexOf('.');
        return dot > relative.LastIndexOf('/') ? relative[..dot] : relative;
    }

    string DisplayName(string file) => "Resources/" + Path.GetRelativePath(RootFolder, file).Replace('\\', '/');

    static bool IsSafePath(string path) =>
        !Path.IsPathRooted(path) && !path.Contains('\\') && !path.Split('/').Contains("..") && !path.Contains('\0');
}
