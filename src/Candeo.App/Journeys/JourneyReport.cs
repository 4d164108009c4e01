using System.Text.Json;
using System.Text.Json.Serialization;

namespace Candeo.App.Journeys;

/// <summary>What a journey run did: every step's outcome and time, and why it stopped if it did.</summary>
public sealed record JourneyReport
{
    [JsonPropertyName("journey")] public required string Journey { get; init; }
    [JsonPropertyName("mode")] public required string Mode { get; init; }
    [JsonPropertyName("passed")] public bool Passed => Failure is null;
    [JsonPropertyName("seconds")] public double Seconds { get; init; }
    /// <summary>The failure line, as printed.</summary>
    [JsonPropertyName("failure")] public string? Failure { get; init; }
    /// <summary>What the player saw when the journey failed.</summary>
    [JsonPropertyName("visible_texts")] public IReadOnlyList<string>? VisibleTexts { get; init; }
    [JsonPropertyName("steps")] public required IReadOnlyList<StepOutcome> Steps { get; init; }

    static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Indented);
}

/// <summary>One line of the journey: passed, failed, skipped (with a note) or not run (after a failure).</summary>
public sealed record StepOutcome
{
    public const string Passed = "passed";
    public const string Failed = "failed";
    public const string Skipped = "skipped";
    public const string NotRun = "not run";

    [JsonPropertyName("line")] public int Line { get; init; }
    [JsonPropertyName("step")] public required string Step { get; init; }
    [JsonPropertyName("outcome")] public required string Outcome { get; init; }
    [JsonPropertyName("seconds")] public double Seconds { get; init; }
    [JsonPropertyName("reason")] public string? Reason { get; init; }
    [JsonPropertyName("notes")] public IReadOnlyList<string>? Notes { get; init; }
}
