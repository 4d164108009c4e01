using System.Text.Json.Nodes;

namespace Candeo.Services.AdServing;

/// <summary>An ad unit the server knows: the one format it serves and the rules it sets apart from the defaults.</summary>
public sealed record AdUnit(AdFormat Format, JsonObject Overrides)
{
    public AdRules RulesOver(AdRules defaults, string where) => defaults.With(Overrides, where);
}
