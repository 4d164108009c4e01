using System.Globalization;
using System.Text.Json.Nodes;

namespace Candeo.Services.AdServing;

/// <summary>
/// How an ad unit answers: the share of requests that get an ad (the rest get "no fill"), the delay before any
/// answer, the share of requests that fail outright, and what an impression earns, in currency units.
/// </summary>
public sealed record AdRules(double FillRate, int LatencyMilliseconds, double FailureRate, double RevenuePerImpression)
{
    public const string FillRateName = "fillRate";
    public const string LatencyName = "latencyMilliseconds";
    public const string FailureRateName = "failureRate";
    public const string RevenueName = "revenuePerImpression";
    public const int MaxLatencyMilliseconds = 60_000;

    public static readonly IReadOnlyList<string> Names = [FillRateName, LatencyName, FailureRateName, RevenueName];

    public static readonly AdRules Standard = new(1, 0, 0, 0.001);

    /// <summary>These rules with the members <paramref name="values"/> names replaced; throws <see cref="FormatException"/> naming a bad one.</summary>
    public AdRules With(JsonObject values, string where)
    {
        var rules = this;
        foreach (var (name, value) in values)
        {
            rules = name switch
            {
                FillRateName => rules with { FillRate = Share(value, where, name) },
                FailureRateName => rules with { FailureRate = Share(value, where, name) },
                LatencyName => rules with { LatencyMilliseconds = (int)Number(value, where, name, 0, MaxLatencyMilliseconds, whole: true) },
                RevenueName => rules with { RevenuePerImpression = Number(value, where, name, 0, 1000, whole: false) },
                _ => throw new FormatException($"{where}: unknown setting '{name}' (known: {string.Join(", ", Names)})"),
            };
        }
        return rules;
    }

    public JsonObject ToJson() => new()
    {
        [FillRateName] = FillRate,
        [LatencyName] = LatencyMilliseconds,
        [FailureRateName] = FailureRate,
        [RevenueName] = RevenuePerImpression,
    };

    static double Share(JsonNode? value, string where, string name) => Number(value, where, name, 0, 1, whole: false);

    static double Number(JsonNode? value, string where, string name, double min, double max, bool whole)
    {
        double number;
        if (value is JsonValue json && json.TryGetValue<double>(out var d))
            number = d;
        else if (value is JsonValue text && text.TryGetValue<string>(out var s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
            number = parsed;
        else
            throw new FormatException($"{where}.{name} must be a number");
        if (!double.IsFinite(number) || number < min || number > max || whole && number != Math.Floor(number))
            throw new FormatException($"{where}.{name} must be {(whole ? "a whole number" : "a number")} from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return number;
    }
}
