using System.Collections;
using System.Text;
using System.Text.Json;

namespace LumoMedia;

/// <summary>
/// The settings the system reads that must not live in code (the settings pass phrase, the key cipher's key,
/// service keys and addresses). Loaded from the development file next to the binaries, then an optional file of
/// the operator, then CANDEO_* environment variables (crypyKey → CANDEO_CRYPY_KEY). Values are never printed.
/// </summary>
public sealed class SystemConfiguration
{
    public const string DevelopmentFileName = "config/development.json";

    private static readonly object Gate = new();
    private static SystemConfiguration? _current;
    private readonly Dictionary<string, string> _values;

    private SystemConfiguration(Dictionary<string, string> values) => _values = values;

    /// <summary>The configuration in use; the default one is loaded on first use.</summary>
    public static SystemConfiguration Current
    {
        get
        {
            lock (Gate) return _current ??= Load();
        }
    }

    /// <summary>Makes <paramref name="configuration"/> the one in use (start-up, tests).</summary>
    public static void Use(SystemConfiguration configuration)
    {
        lock (Gate) _current = configuration;
    }

    /// <summary>Forgets the configuration in use, so the next use loads the default again.</summary>
    public static void Reset()
    {
        lock (Gate) _current = null;
    }

    /// <summary>The settings pass phrase of the value cipher: 132 ASCII letters and digits.</summary>
    public string CrypyKey
    {
        get
        {
            var value = Get("crypyKey");
            if (value.Length != 132 || !value.All(char.IsAsciiLetterOrDigit))
                throw new InvalidOperationException("configuration value 'crypyKey' must be 132 ASCII letters and digits");
            return value;
        }
    }

    /// <summary>The 8-byte key of the key cipher, configured as 16 hexadecimal digits.</summary>
    public byte[] KeyCipherKey
    {
        get
        {
            var value = Get("keyCipherKey");
            if (value.Length != 16 || !value.All(char.IsAsciiHexDigit))
                throw new InvalidOperationException("configuration value 'keyCipherKey' must be 16 hexadecimal digits (8 bytes)");
            return Convert.FromHexString(value);
        }
    }

    public static SystemConfiguration Load(string? operatorFile = null) =>
        Load(Path.Combine(AppContext.BaseDirectory, DevelopmentFileName), operatorFile, Environment.GetEnvironmentVariables());

    public static SystemConfiguration Load(string developmentFile, string? operatorFile, IDictionary environment)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (File.Exists(developmentFile)) Merge(values, developmentFile);
        if (operatorFile != null)
        {
            if (!File.Exists(operatorFile)) throw new FileNotFoundException($"configuration file not found: {operatorFile}");
            Merge(values, operatorFile);
        }
        foreach (DictionaryEntry entry in environment)
            if (entry.Key is string name && name.StartsWith("CANDEO_", StringComparison.Ordinal) && entry.Value is string value && value.Length > 0)
                values[KeyOf(name)] = value;
        return new SystemConfiguration(values);
    }

    public static SystemConfiguration FromValues(IReadOnlyDictionary<string, string> values) => new(new Dictionary<string, string>(values));

    /// <summary>A copy with <paramref name="values"/> added or replacing what this one holds.</summary>
    public SystemConfiguration With(IReadOnlyDictionary<string, string> values)
    {
        var merged = new Dictionary<string, string>(_values, StringComparer.Ordinal);
        foreach (var (key, value) in values) merged[key] = value;
        return new SystemConfiguration(merged);
    }

    public string Get(string key) =>
        TryGet(key, out var value) ? value : throw new InvalidOperationException($"configuration value '{key}' is missing (set {EnvironmentName(key)})");

    public bool TryGet(string key, out string value)
    {
        if (_values.TryGetValue(key, out var found) && found.Length > 0)
        {
            value = found;
            return true;
        }
        value = "";
        return false;
    }

    public override string ToString() => "SystemConfiguration(" + string.Join(", ", _values.Keys.Order(StringComparer.Ordinal)) + ")";

    public static string EnvironmentName(string key)
    {
        var name = new StringBuilder("CANDEO_");
        for (var i = 0; i < key.Length; i++)
        {
            if (char.IsUpper(key[i]) && i > 0) name.Append('_');
            name.Append(char.ToUpperInvariant(key[i]));
        }
        return name.ToString();
    }

    private static string KeyOf(string environmentName)
    {
        var words = environmentName["CANDEO_".Length..].ToLowerInvariant().Split('_', StringSplitOptions.RemoveEmptyEntries);
        return string.Concat(words.Select((word, i) => i == 0 ? word : char.ToUpperInvariant(word[0]) + word[1..]));
    }

    private static void Merge(Dictionary<string, string> values, string file)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(file));
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"configuration file {file} must hold one JSON object");
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (property.Name.StartsWith('_')) continue;
            values[property.Name] = property.Value.ValueKind == JsonValueKind.String
                ? property.Value.GetString()!
                : property.Value.GetRawText();
        }
    }
}
