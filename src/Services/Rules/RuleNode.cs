using System.Text.Json;

namespace Candeo.Services.Rules;

/// <summary>One level of the rules file: its .read, .write and .validate and the levels below it.</summary>
public sealed class RuleNode
{
    public Dictionary<string, RuleNode> Children { get; } = new(StringComparer.Ordinal);
    public string? WildcardName { get; private set; }
    public RuleNode? Wildcard { get; private set; }
    public RuleExpression? Read { get; private set; }
    public RuleExpression? Write { get; private set; }
    public RuleExpression? Validate { get; private set; }

    /// <summary>The children named in .indexOn (".value" for the values themselves).</summary>
    public IReadOnlySet<string> IndexOn { get; private set; } = new HashSet<string>();

    /// <summary>The node for one key below this one, with the key captured when a $variable matches it.</summary>
    public RuleNode? Match(string key, Dictionary<string, string> captures)
    {
        if (Children.TryGetValue(key, out var child)) return child;
        if (Wildcard == null) return null;
        captures[WildcardName!] = key;
        return Wildcard;
    }

    public static RuleNode Parse(JsonElement element, string where)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new FormatException($"rules at {where} must be an object");
        var node = new RuleNode();
        foreach (var property in element.EnumerateObject())
        {
            var name = property.Name;
            switch (name)
            {
                case ".read":
                    node.Read = Expression(property.Value, where + "/.read");
                    break;
                case ".write":
                    node.Write = Expression(property.Value, where + "/.write");
                    break;
                case ".validate":
                    node.Validate = Expression(property.Value, where + "/.validate");
                    break;
                case ".indexOn":
                    node.IndexOn = IndexNames(property.Value, where + "/.indexOn");
                    break;
                default:
                    if (name.StartsWith('.')) throw new FormatException($"unknown rule {name} at {where}");
                    var child = Parse(property.Value, where + "/" + name);
                    if (name.StartsWith('$'))
                    {
                        if (node.Wildcard != null) throw new FormatException($"two $variables at {where}");
                        node.WildcardName = name;
                        node.Wildcard = child;
                    }
                    else
                    {
                        node.Children[name] = child;
                    }
                    break;
            }
        }
        return node;
    }

    private static HashSet<string> IndexNames(JsonElement value, string where)
    {
        var names = value.ValueKind switch
        {
            JsonValueKind.String => [value.GetString()!],
            JsonValueKind.Array when value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String) =>
                value.EnumerateArray().Select(e => e.GetString()!).ToList(),
            _ => throw new FormatException($"{where} must be a child name or a list of them"),
        };
        return names.ToHashSet(StringComparer.Ordinal);
    }

    private static RuleExpression Expression(JsonElement value, string where)
    {
        try
        {
            return value.ValueKind switch
            {
                JsonValueKind.True => new RuleExpression.Literal(true),
                JsonValueKind.False => new RuleExpression.Literal(false),
                JsonValueKind.String => RuleParser.Parse(value.GetString()!),
                _ => throw new FormatException("a rule must be a boolean or an expression string"),
            };
        }
        catch (FormatException e)
        {
            throw new FormatException($"{where}: {e.Message}", e);
        }
    }
}
