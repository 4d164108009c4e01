using System.Globalization;
using System.Text;

namespace Candeo.Services.Rules;

/// <summary>
/// Parses the rule expression language: literals, variables (auth, now, root, data, newData, $captures),
/// member access, snapshot method calls, ! - * / % + - &lt; &lt;= &gt; &gt;= == === != !== &amp;&amp; || and ?:.
/// </summary>
public sealed class RuleParser
{
    private static readonly string[] Operators =
        ["===", "!==", "==", "!=", "<=", ">=", "&&", "||", "<", ">", "!", "+", "-", "*", "/", "%", "(", ")", "[", "]", ".", ",", "?", ":"];

    private readonly List<(string Kind, string Text)> _tokens;
    private int _position;

    private RuleParser(string source) => _tokens = Tokenize(source);

    public static RuleExpression Parse(string source)
    {
        var parser = new RuleParser(source);
        var expression = parser.ParseConditional();
        if (parser.Peek.Kind != "end") throw new FormatException($"Unexpected '{parser.Peek.Text}' in rule: {source}");
        return expression;
    }

    private (string Kind, string Text) Peek => _tokens[_position];

    private bool Accept(string op)
    {
        if (Peek.Kind != "op" || Peek.Text != op) return false;
        _position++;
        return true;
    }

    private void Expect(string op)
    {
        if (!Accept(op)) throw new FormatException($"Expected '{op}' but found '{Peek.Text}'");
    }

    private RuleExpression ParseConditional()
    {
        var test = ParseBinary(0);
        if (!Accept("?")) return test;
        var whenTrue = ParseConditional();
        Expect(":");
        return new RuleExpression.Conditional(test, whenTrue, ParseConditional());
    }

    private static readonly string[][] Precedence =
    [
        ["||"], ["&&"], ["==", "===", "!=", "!=="], ["<", "<=", ">", ">="], ["+", "-"], ["*", "/", "%"],
    ];

    private RuleExpression ParseBinary(int level)
    {
        if (level == Precedence.Length) return ParseUnary();
        var left = ParseBinary(level + 1);
        while (Peek.Kind == "op" && Precedence[level].Contains(Peek.Text))
        {
            var op = _tokens[_position++].Text;
            left = new RuleExpression.Binary(op, left, ParseBinary(level + 1));
        }
        return left;
    }

    private RuleExpression ParseUnary()
    {
        if (Accept("!")) return new RuleExpression.Unary("!", ParseUnary());
        if (Accept("-")) return new RuleExpression.Unary("-", ParseUnary());
        return ParsePostfix(ParsePrimary());
    }

    private RuleExpression ParsePostfix(RuleExpression target)
    {
        while (true)
        {
            if (Accept("."))
            {
                var name = _tokens[_position++];
                if (name.Kind != "name") throw new FormatException($"Expected a name after '.' but found '{name.Text}'");
                if (Accept("("))
                {
                    var arguments = new List<RuleExpression>();
                    if (!Accept(")"))
                    {
                        do arguments.Add(ParseConditional());
                        while (Accept(","));
                        Expect(")");
                    }
                    target = new RuleExpression.Call(target, name.Text, arguments);
                }
                else
                {
                    target = new RuleExpression.Member(target, name.Text);
                }
            }
            else if (Accept("["))
            {
                var key = ParseConditional();
                Expect("]");
                target = new RuleExpression.Index(target, key);
            }
            else
            {
                return target;
            }
        }
    }

    private RuleExpression ParsePrimary()
    {
        var token = _tokens[_position++];
        switch (token.Kind)
        {
            case "string":
                return new RuleExpression.Literal(token.Text);
            case "number":
                return new RuleExpression.Literal(double.Parse(token.Text, CultureInfo.InvariantCulture));
            case "name":
                return token.Text switch
                {
                    "true" => new RuleExpression.Literal(true),
                    "false" => new RuleExpression.Literal(false),
                    "null" => new RuleExpression.Literal(null),
                    _ => new RuleExpression.Variable(token.Text),
                };
            case "op" when token.Text == "(":
            {
                var inner = ParseConditional();
                Expect(")");
                return inner;
            }
            case "op" when token.Text == "[":
            {
                var items = new List<RuleExpression>();
                if (!Accept("]"))
                {
                    do items.Add(ParseConditional());
                    while (Accept(","));
                    Expect("]");
                }
                return new RuleExpression.ArrayLiteral(items);
            }
            default:
                throw new FormatException($"Unexpected '{token.Text}' in rule");
        }
    }

    private static List<(string Kind, string Text)> Tokenize(string source)
    {
        var tokens = new List<(string, string)>();
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
            }
            else if (c is '\'' or '"')
            {
                var text = new StringBuilder();
                i++;
                while (i < source.Length && source[i] != c)
                {
                    if (source[i] == '\\' && i + 1 < source.Length) i++;
                    text.Append(source[i++]);
                }
                if (i >= source.Length) throw new FormatException("Unterminated string in rule: " + source);
                i++;
                tokens.Add(("string", text.ToString()));
            }
            else if (char.IsDigit(c))
            {
                var start = i;
                while (i < source.Length && (char.IsDigit(source[i]) || source[i] == '.')) i++;
                tokens.Add(("number", source[start..i]));
            }
            else if (char.IsLetter(c) || c is '$' or '_')
            {
                var start = i;
                while (i < source.Length && (char.IsLetterOrDigit(source[i]) || source[i] is '$' or '_')) i++;
                tokens.Add(("name", source[start..i]));
            }
            else
            {
                var op = Operators.FirstOrDefault(o => string.CompareOrdinal(source, i, o, 0, o.Length) == 0)
                         ?? throw new FormatException($"Unexpected character '{c}' in rule: {source}");
                tokens.Add(("op", op));
                i += op.Length;
            }
        }
        tokens.Add(("end", "end of rule"));
        return tokens;
    }
}
