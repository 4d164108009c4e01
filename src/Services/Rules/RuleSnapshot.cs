using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Database;

namespace Candeo.Services.Rules;

/// <summary>The rule variables data, newData and root: a location in one state of the tree, read on demand.</summary>
public sealed class RuleSnapshot(ITreeReader reader, TreePath path)
{
    private JsonNode? _value;
    private bool _read;

    public TreePath Path { get; } = path;

    public JsonNode? Value
    {
        get
        {
            if (!_read)
            {
                _value = reader.Read(Path);
                _read = true;
            }
            return _value;
        }
    }

    public object? Invoke(string method, IReadOnlyList<object?> arguments)
    {
        switch (method)
        {
            case "val" when arguments.Count == 0:
                return RuleEvaluator.FromJson(Value);
            case "exists" when arguments.Count == 0:
                return Value != null;
            case "child" when arguments.Count == 1:
                return Child(arguments[0]);
            case "parent" when arguments.Count == 0:
                return Path.IsRoot ? throw new RuleEvaluationException("the root has no parent") : new RuleSnapshot(reader, Path.Parent);
            case "hasChild" when arguments.Count == 1:
                return Child(arguments[0]).Value != null;
            case "hasChildren" when arguments.Count == 0:
                return Value is JsonObject { Count: > 0 } or JsonArray { Count: > 0 };
            case "hasChildren" when arguments.Count == 1 && arguments[0] is List<object?> names:
                return names.All(name => Child(name).Value != null);
            case "isString" when arguments.Count == 0:
                return Value is JsonValue && Value.GetValueKind() == JsonValueKind.String;
            case "isNumber" when arguments.Count == 0:
                return JsonTree.IsNumber(Value);
            case "isBoolean" when arguments.Count == 0:
                return Value is JsonValue && Value.GetValueKind() is JsonValueKind.True or JsonValueKind.False;
            default:
                throw new RuleEvaluationException($"unknown snapshot method {method}");
        }
    }

    private RuleSnapshot Child(object? relative)
    {
        if (relative is not string text || !TreePath.TryParse(text, out var child, out _) || child.IsRoot)
            throw new RuleEvaluationException("child() needs a valid path");
        return new RuleSnapshot(reader, Path.Append(child));
    }
}
