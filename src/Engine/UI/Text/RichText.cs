using System.Globalization;
using Candeo.Engine.Rendering;

namespace Candeo.Engine.UI.Text;

/// <summary>
/// Reads the rich-text tags <c>&lt;b&gt;</c>, <c>&lt;color=NAME&gt;</c> or <c>&lt;color=#RRGGBB[AA]&gt;</c> and
/// <c>&lt;size=N&gt;</c> (each closed by its end tag, nested freely) into styled spans. Anything else that looks like
/// a tag, a tag with a bad value, an end tag without its start and a start tag never closed stay as plain text.
/// </summary>
public static class RichText
{
    /// <summary>Colours the tags may name; green and red follow the house palette so points read well on cards.</summary>
    public static readonly IReadOnlyDictionary<string, Color> NamedColors = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase)
    {
        ["green"] = Style.HouseStyle.Success,
        ["red"] = Style.HouseStyle.Danger,
        ["yellow"] = Style.HouseStyle.Gold,
        ["orange"] = Style.HouseStyle.Primary,
        ["blue"] = Style.HouseStyle.Secondary,
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["grey"] = Style.HouseStyle.TextMuted,
        ["gray"] = Style.HouseStyle.TextMuted,
        ["purple"] = Style.HouseStyle.Night,
    };

    enum Kind { Text, Open, Close }

    readonly record struct Token(Kind Kind, string Raw, string Name, Color Color = default, float Size = 0);

    public static List<TextSpan> Parse(string text)
    {
        var tokens = Tokenize(text);
        var paired = Pair(tokens);
        var spans = new List<TextSpan>();
        var bold = 0;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var buffer = new System.Text.StringBuilder();

        void Flush()
        {
            if (buffer.Length == 0)
                return;
            spans.Add(new TextSpan(buffer.ToString(), bold > 0, colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null));
            buffer.Clear();
        }

        for (var i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            if (token.Kind == Kind.Text || !paired[i])
            {
                buffer.Append(token.Raw);
                continue;
            }
            Flush();
            switch (token.Name, token.Kind)
            {
                case ("b", Kind.Open): bold++; break;
                case ("b", Kind.Close): bold--; break;
                case ("color", Kind.Open): colors.Push(token.Color); break;
                case ("color", Kind.Close): colors.Pop(); break;
                case ("size", Kind.Open): sizes.Push(token.Size); break;
                case ("size", Kind.Close): sizes.Pop(); break;
            }
        }
        Flush();
        return spans;
    }

    /// <summary>The text without its tags, as it reads.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(s => s.Text));

    static List<Token> Tokenize(string text)
    {
        var tokens = new List<Token>();
        var start = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var end = text.IndexOf('>', i + 1);
                if (end > i && TryTag(text.AsSpan(i, end - i + 1), out var tag))
                {
                    if (i > start)
                        tokens.Add(new Token(Kind.Text, text[start..i], ""));
                    tokens.Add(tag);
                    i = end + 1;
                    start = i;
                    continue;
                }
            }
            i++;
        }
        if (start < text.Length)
            tokens.Add(new Token(Kind.Text, text[start..], ""));
        return tokens;
    }

    static bool TryTag(ReadOnlySpan<char> raw, out Token token)
    {
        token = default;
        var body = raw[1..^1];
        if (body.Length == 0 || body.Contains('<'))
            return false;
        var text = raw.ToString();
        if (body[0] == '/')
        {
            var name = body[1..].Trim().ToString().ToLowerInvariant();
            if (name is not ("b" or "color" or "size"))
                return false;
            token = new Token(Kind.Close, text, name);
            return true;
        }
        var eq = body.IndexOf('=');
        var tagName = (eq < 0 ? body : body[..eq]).Trim().ToString().ToLowerInvariant();
        var value = eq < 0 ? "" : body[(eq + 1)..].Trim().Trim('"').Trim('\'').ToString();
        switch (tagName)
        {
            case "b" when eq < 0:
                token = new Token(Kind.Open, text, "b");
                return true;
            case "color" when TryColor(value, out var color):
                token = new Token(Kind.Open, text, "color", color);
                return true;
            case "size" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0 && size <= 1000:
                token = new Token(Kind.Open, text, "size", Size: size);
                return true;
            default:
                return false;
        }
    }

    static bool TryColor(string value, out Color color)
    {
        if (value.StartsWith('#'))
            return Color.TryParseHex(value, out color);
        return NamedColors.TryGetValue(value, out color);
    }

    /// <summary>Marks the tags that have a partner: an end tag closes the nearest open tag of its name; tags opened in between stay unclosed.</summary>
    static bool[] Pair(List<Token> tokens)
    {
        var paired = new bool[tokens.Count];
        var open = new List<int>();
        for (var i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            if (token.Kind == Kind.Open)
            {
                open.Add(i);
            }
            else if (token.Kind == Kind.Close)
            {
                var match = open.FindLastIndex(o => tokens[o].Name == token.Name);
                if (match < 0)
                    continue;
                paired[open[match]] = true;
                paired[i] = true;
                open.RemoveRange(match, open.Count - match);
            }
        }
        return paired;
    }
}
