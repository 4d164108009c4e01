using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Engine.Logging;

namespace Candeo.Engine.Settings;

/// <summary>
/// The profile's key-value store: string keys with string, integer or float values. Changes live in memory until
/// <see cref="Save"/> (which the runtime also calls every few seconds when something changed, and on quit) writes
/// the whole store atomically. A store file that cannot be read is moved aside and the store starts empty.
/// </summary>
public sealed class SettingsStore
{
    const int FormatVersion = 1;

    readonly object _gate = new();
    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly GameLog _log;

    public SettingsStore(string filePath, GameLog log)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        Load();
    }

    public string FilePath { get; }

    /// <summary>True when something changed since the last save.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public int Count
    {
        get { lock (_gate) return _entries.Count; }
    }

    public IReadOnlyList<string> Keys
    {
        get { lock (_gate) return _entries.Keys.ToArray(); }
    }

    public void SetString(string key, string value) => Set(key, new Entry(EntryType.String, value ?? throw new ArgumentNullException(nameof(value))));

    public void SetInt(string key, int value) => Set(key, new Entry(EntryType.Int, value));

    /// <summary>Stores a float; NaN and infinities are refused because the store file could not hold them.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "only finite numbers can be stored");
        Set(key, new Entry(EntryType.Float, value));
    }

    /// <summary>The string stored under the key, or <paramref name="fallback"/> when there is none (or it is not a string).</summary>
    public string GetString(string key, string fallback = "") => Get(key, EntryType.String) is string s ? s : fallback;

    public int GetInt(string key, int fallback = 0) => Get(key, EntryType.Int) is int i ? i : fallback;

    public float GetFloat(string key, float fallback = 0f) => Get(key, EntryType.Float) is float f ? f : fallback;

    public bool Contains(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.ContainsKey(key);
    }

    public void Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            if (_entries.Remove(key))
                HasUnsavedChanges = true;
    }

    public void Clear()
    {
        lock (_gate)
        {
            if (_entries.Count > 0)
                HasUnsavedChanges = true;
            _entries.Clear();
        }
    }

    /// <summary>Writes the store to its file now (atomically).</summary>
    public void Save()
    {
        byte[] content;
        lock (_gate)
        {
            content = Serialize();
            HasUnsavedChanges = false;
        }
        try
        {
            AtomicFile.Write(FilePath, content);
        }
        catch (IOException ex)
        {
            HasUnsavedChanges = true;
            _log.Error($"Saving the settings store to '{FilePath}' failed", ex);
        }
        catch (UnauthorizedAccessException ex)
        {
            HasUnsavedChanges = true;
            _log.Error($"Saving the settings store to '{FilePath}' failed", ex);
        }
    }

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _entries[key] = entry;
            HasUnsavedChanges = true;
        }
    }

    object? Get(string key, EntryType type)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out var entry) && entry.Type == type ? entry.Value : null;
    }

    byte[] Serialize()
    {
        var entries = new JsonObject();
        foreach (var (key, entry) in _entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            entries[key] = new JsonObject
            {
                ["type"] = entry.Type.ToString().ToLowerInvariant(),
                ["value"] = entry.Type switch
                {
                    EntryType.String => JsonValue.Create((string)entry.Value),
                    EntryType.Int => JsonValue.Create((int)entry.Value),
                    _ => JsonValue.Create((float)entry.Value),
                },
            };
        }
        var document = new JsonObject { ["format"] = FormatVersion, ["entries"] = entries };
        return JsonSerializer.SerializeToUtf8Bytes(document, new JsonSerializerOptions { WriteIndented = true });
    }

    void Load()
    {
        // A temporary file left behind by a crash before the rename is never trusted: the store file still holds
        // the last complete save.
        var temporary = AtomicFile.TemporaryPath(FilePath);
        if (File.Exists(temporary))
            File.Delete(temporary);
        if (!File.Exists(FilePath))
            return;
        try
        {
            Parse(File.ReadAllBytes(FilePath));
        }
        catch (Exception ex) when (ex is not IOException and not UnauthorizedAccessException)
        {
            _entries.Clear();
            var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
            File.Move(FilePath, aside, overwrite: true);
            _log.Warning($"The settings store '{FilePath}' could not be read ({ex.Message}); it was moved to '{aside}' and the store starts empty");
        }
    }

    void Parse(byte[] content)
    {
        var root = JsonNode.Parse(content) as JsonObject ?? throw new FormatException("the store is not a JSON object");
        if (root["format"]?.GetValue<int>() != FormatVersion)
            throw new FormatException("unknown store format");
        var entries = root["entries"] as JsonObject ?? throw new FormatException("the store has no entries object");
        foreach (var (key, node) in entries)
        {
            var item = node as JsonObject ?? throw new FormatException($"entry '{key}' is not an object");
            var value = item["value"] ?? throw new FormatException($"entry '{key}' has no value");
            _entries[key] = item["type"]?.GetValue<string>() switch
            {
                "string" => new Entry(EntryType.String, value.GetValue<string>()),
                "int" => new Entry(EntryType.Int, value.GetValue<int>()),
                "float" => new Entry(EntryType.Float, FiniteFloat(key, value.GetValue<float>())),
                var other => throw new FormatException($"entry '{key}' has the unknown type '{other}'"),
            };
        }
    }

    // A number beyond the float range reads as an infinity, which no later save could write.
    static float FiniteFloat(string key, float value) =>
        float.IsFinite(value) ? value : throw new FormatException($"entry '{key}' holds a number out of the float range");

    enum EntryType
    {
        String,
        Int,
        Float,
    }

    readonly record struct Entry(EntryType Type, object Value);
}
