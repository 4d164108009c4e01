using System.Text.Json.Nodes;
using Candeo.Services.Database;

namespace Candeo.Services.Rules;

/// <summary>The variables one rule sees at one location.</summary>
public sealed record RuleScope(
    JsonObject? Auth,
    long Now,
    ITreeReader Before,
    ITreeReader After,
    TreePath Location,
    IReadOnlyDictionary<string, string> Captures);
