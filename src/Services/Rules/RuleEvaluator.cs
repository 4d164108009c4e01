using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Database;

namespace Candeo.Services.Rules;

/// <summary>
/// Evaluates rule expressions. Values are null, bool, double, string, JSON objects (auth), lists and snapshots.
/// Any error makes the whole rule false, as the hosted service does.
/// </summary>
public static class RuleEvaluator
{
    public static bool Allows(RuleExpression expression, RuleScope scope)
    {
        try
        {
            return Evaluate(expression, scope) is true;
        }
        catch (RuleEvaluationException)
        {
            return false;
        }
    }

    public static object? FromJson(JsonNode? node) => node switch
    {
        null => null,
        JsonObject obj => obj,
        JsonArray array => array,
        _ => node.GetValueKind() switch
        {
            JsonValueKind.String => node.GetValue<string>(),
            JsonValueKind.Number => JsonTree.Number(node),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => null,
        },
    };

    private static object? Evaluate(RuleExpression expression, RuleScope scope)
    {
        switch (expression)
        {
            case RuleExpression.Literal literal:
                return literal.Value;
            case RuleExpression.Variable variable:
                return Variable(variable.Name, scope);
            case RuleExpression.Member member:
                return MemberOf(Evaluate(member.Target, scope), member.Name);
            case RuleExpression.Index index:
                return MemberOf(Evaluate(index.Target, scope), Evaluate(index.Key, scope) as string
                    ?? throw new RuleEvaluationException("an index must be a string"));
            case RuleExpression.Call call:
                return Invoke(Evaluate(call.Target, scope), call.Method, call.Arguments.Select(a => Evaluate(a, scope)).ToList());
            case RuleExpression.ArrayLiteral array:
                return array.Items.Select(item => Evaluate(item, scope)).ToList();
            case RuleExpression.Unary { Operator: "!" } not:
                return !Boolean(Evaluate(not.Operand, scope));
            case RuleExpression.Unary negate:
                return -Number(Evaluate(negate.Operand, scope));
            case RuleExpression.Conditional conditional:
                return Boolean(Evaluate(conditional.Test, scope))
                    ? Evaluate(conditional.WhenTrue, scope)
                    : Evaluate(conditional.WhenFalse, scope);
            case RuleExpression.Binary { Operator: "&&" } and:
                return Boolean(Evaluate(and.Left, scope)) && Boolean(Evaluate(and.Right, scope));
            case RuleExpression.Binary { Operator: "||" } or:
                return Boolean(Evaluate(or.Left, scope)) || Boolean(Evaluate(or.Right, scope));
            case RuleExpression.Binary binary:
                return Binary(binary.Operator, Evaluate(binary.Left, scope), Evaluate(binary.Right, scope));
            default:
                throw new RuleEvaluationException("unknown expression");
        }
    }

    private static object? Variable(string name, RuleScope scope)
    {
        if (name.StartsWith('$'))
            return scope.Captures.TryGetValue(name, out var captured) ? captured : throw new RuleEvaluationException($"unknown variable {name}");
        return name switch
        {
            "auth" => scope.Auth,
            "now" => (double)scope.Now,
            "root" => new RuleSnapshot(scope.Before, TreePath.Root),
            "data" => new RuleSnapshot(scope.Before, scope.Location),
            "newData" => new RuleSnapshot(scope.After, scope.Location),
            _ => throw new RuleEvaluationException($"unknown variable {name}"),
        };
    }

    private static object? MemberOf(object? target, string name) => target switch
    {
        JsonObject obj => FromJson(obj[name]),
        string text when name == "length" => (double)text.Length,
        _ => throw new RuleEvaluationException($"no member {name}"),
    };

    private static object? Invoke(object? target, string method, IReadOnlyList<object?> arguments) => target switch
    {
        RuleSnapshot snapshot => snapshot.Invoke(method, arguments),
        string text when arguments is [string argument] => method switch
        {
            "contains" => text.Contains(argument, StringComparison.Ordinal),
            "beginsWith" => text.StartsWith(argument, StringComparison.Ordinal),
            "endsWith" => text.EndsWith(argument, StringComparison.Ordinal),
            _ => throw new RuleEvaluationException($"unknown string method {method}"),
        },
        _ => throw new RuleEvaluationException($"cannot call {method}"),
    };

    private static object? Binary(string op, object? left, object? right)
    {
        switch (op)
        {
            case "==" or "===":
                return Same(left, right);
            case "!=" or "!==":
                return !Same(left, right);
            case "+" when left is string || right is string:
                return Text(left) + Text(right);
            case "+":
                return Number(left) + Number(right);
            case "-":
                return Number(left) - Number(right);
            case "*":
                return Number(left) * Number(right);
            case "/":
                return Number(left) / Number(right);
            case "%":
                return Number(left) % Number(right);
        }
        var order = (left, right) switch
        {
            (double a, double b) => a.CompareTo(b),
            (string a, string b) => string.CompareOrdinal(a, b),
            _ => throw new RuleEvaluationException($"cannot compare with {op}"),
        };
        return op switch
        {
            "<" => order < 0,
            "<=" => order <= 0,
            ">" => order > 0,
            ">=" => order >= 0,
            _ => throw new RuleEvaluationException($"unknown operator {op}"),
        };
    }

    private static bool Same(object? left, object? right) => (left, right) switch
    {
        (null, null) => true,
        (double a, double b) => a == b,
        (string a, string b) => string.Equals(a, b, StringComparison.Ordinal),
        (bool a, bool b) => a == b,
        _ => false,
    };

    private static bool Boolean(object? value) => value as bool? ?? throw new RuleEvaluationException("expected a boolean");

    private static double Number(object? value) => value as double? ?? throw new RuleEvaluationException("expected a number");

    private static string Text(object? value) => value switch
    {
        string text => text,
        double number => number.ToString(CultureInfo.InvariantCulture),
        bool flag => flag ? "true" : "false",
        null => "null",
        _ => throw new RuleEvaluationException("cannot turn this value into text"),
    };
}
