using System.Text.Json;
using System.Text.Json.Serialization;

namespace Candeo;

/// <summary>What a headless automatic run did and what the database holds afterwards.</summary>
public sealed record AutoPlayReport
{
    [JsonPropertyName("uid")] public string? Uid { get; init; }
    [JsonPropertyName("anonymous")] public bool Anonymous { get; init; }
    [JsonPropertyName("last_level")] public int LastLevel { get; init; }
    /// <summary>The balance as stored in the database.</summary>
    [JsonPropertyName("lumo_points")] public int LumoPoints { get; init; }
    /// <summary>The statement as stored in the database: type of gain → points.</summary>
    [JsonPropertyName("statement")] public SortedDictionary<string, int> Statement { get; init; } = new(StringComparer.Ordinal);
    [JsonPropertyName("levels")] public List<AutoPlayLevel> Levels { get; init; } = new();
    /// <summary>Why the run stopped early, if it did.</summary>
    [JsonPropertyName("stopped")] public string? Stopped { get; init; }
    /// <summary>Why the stored balance and statement could not be read back, when the services failed.</summary>
    [JsonPropertyName("services_error")] public string? ServicesError { get; init; }
    [JsonPropertyName("log")] public List<string> Log { get; init; } = new();

    static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Indented);
}

/// <summary>One level of the run: its last attempt's outcome, and how many attempts it took.</summary>
public sealed record AutoPlayLevel
{
    [JsonPropertyName("level")] public int Level { get; init; }
    [JsonPropertyName("won")] public bool Won { get; init; }
    [JsonPropertyName("stars")] public int Stars { get; init; }
    [JsonPropertyName("score")] public int Score { get; init; }
    [JsonPropertyName("moves_used")] public int MovesUsed { get; init; }
    [JsonPropertyName("attempts")] public int Attempts { get; init; }
}
