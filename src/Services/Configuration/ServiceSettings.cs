using System.Collections;
using System.Text;
using System.Text.Json;

namespace Candeo.Services.Configuration;

/// <summary>
/// Secrets and settings of the services: the development file shipped next to the binaries, then an optional
/// file of the operator, then CANDEO_* environment variables (projectId → CANDEO_PROJECT_ID). Values are never
/// printed; <see cref="ToString"/> lists only the names.
/// </summary>
public sealed class ServiceSettings
{
    public const string DevelopmentFileName = "config/development.json";

    private readonly Dictionary<string, string> _values;

    private ServiceSettings(Dictionary<string, string> values) => _values = values;

    public string ProjectId => Require("projectId");
    public string ApiKey => Require("apiKey");
    public byte[] JwtSigningKey => Convert.FromBase64String(Require("jwtSigningKey"));
    public string ServiceCredential => Require("serviceCredential");
    public int PasswordHashIterations => int.Parse(Require("passwordHashIterations"), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The development values plus the environment of this process.</summary>
    public static ServiceSettings Load(string? operatorFile = null) =>
        Load(Path.Combine(AppContext.BaseDirectory, DevelopmentFileName), operatorFile, Environment.GetEnvironmentVariables());

    public static ServiceSettings Load(string developmentFile, string? operatorFile, IDictionary environment)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (File.Exists(developmentFile)) Merge(values, developmentFile);
        if (operatorFile != null)
        {
            if (!File.Exists(operatorFile)) throw new FileNotFoundException($"configuration file not found: {operatorFile}");
            Merge(values, operatorFile);
        }
        foreach (var name in values.Keys.ToList())
            if (environment[EnvironmentName(name)] is string fromEnvironment && fromEnvironment.Length > 0)
                values[name] = fromEnvironment;
        foreach (DictionaryEntry entry in environment)
            if (entry.Key is string key && key.StartsWith("CANDEO_", StringComparison.Ordinal) && entry.Value is string v && v.Length > 0)
                values.TryAdd(KeyFromEnvironment(key), v);
        return new ServiceSettings(values);
    }

    public static ServiceSettings FromValues(IReadOnlyDictionary<string, string> values) => new(new Dictionary<string, string>(values));

    public ServiceSettings With(string key, string value)
    {
        var copy = new Dictionary<string, string>(_values) { [key] = value };
        return new ServiceSettings(copy);
    }

    public string Require(string key) =>
        _values.TryGetValue(key, out var value) && value.Length > 0
            ? value
            : throw new InvalidOperationException($"configuration value '{key}' is missing (set {EnvironmentName(key)})");

    /// <summary>The value of <paramref name="key"/>, or <paramref name="fallback"/> when none is set.</summary>
    public string Optional(string key, string fallback) =>
        _values.TryGetValue(key, out var value) && value.Length > 0 ? value : fallback;

    /// <summary>A whole number setting within [<paramref name="min"/>, <paramref name="max"/>], or <paramref name="fallback"/> when none is set.</summary>
    public int OptionalInt(string key, int fallback, int min, int max)
    {
        var text = Optional(key, "");
        if (text.Length == 0) return fallback;
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
            return value;
        throw new InvalidDataException($"configuration value '{key}' must be a whole number from {min} to {max}");
    }

    public override string ToString() => "ServiceSettings(" + string.Join(", ", _values.Keys.Order()) + ")";

    public static string EnvironmentName(string key)
    {
        var name = new StringBuilder("CANDEO_");
        foreach (var c in key)
        {
            if (char.IsUpper(c) && name.Length > 7) name.Append('_');
            name.Append(char.ToUpperInvariant(c));
        }
        return name.ToString();
    }

    private static string KeyFromEnvironment(string name)
    {
        var parts = name["CANDEO_".Length..].ToLowerInvariant().Split('_', StringSplitOptions.RemoveEmptyEntries);
        return string.Concat(parts.Select((p, i) => i == 0 ? p : char.ToUpperInvariant(p[0]) + p[1..]));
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
