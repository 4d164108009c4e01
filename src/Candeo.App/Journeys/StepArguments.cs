using System.Globalization;
using System.Text;

namespace Candeo.App.Journeys;

/// <summary>
/// Reads the arguments of one step line, left to right. An argument is a word, or a text in double quotes (with
/// \" and \\ inside) when it holds spaces; a leading = asks for the whole text (=10, ="Jogar agora"), and an
/// unquoted leading @ names an object path. The last argument of some steps is the rest of the line as written
/// (JSON). Every reader throws <see cref="JourneySyntaxException"/> naming the argument it missed.
/// </summary>
public sealed class StepArguments(string text)
{
    /// <summary>The longest wait a step may ask for, so that no typing slip makes a run hang for hours.</summary>
    public const double MaxSeconds = 3600;

    int _at;

    /// <summary>A text to find on the screen.</summary>
    public TextPattern Text(string name)
    {
        var token = Next(name);
        if (token.Value.Length == 0)
            throw new JourneySyntaxException($"{name} is empty");
        return new TextPattern(token.Value, token.Exact);
    }

    /// <summary>An element: @PATH, or the text it shows.</summary>
    public UiTarget Target(string name)
    {
        var token = Next(name);
        if (!token.Quoted && !token.Exact && token.Value.StartsWith('@'))
            return token.Value.Length > 1 ? new UiTarget(null, token.Value[1..]) : throw new JourneySyntaxException($"{name}: @ needs an object path");
        if (token.Value.Length == 0)
            throw new JourneySyntaxException($"{name} is empty");
        return new UiTarget(new TextPattern(token.Value, token.Exact), null);
    }

    /// <summary>One word or quoted text, taken as written.</summary>
    public string Word(string name) => Next(name).Value;

    /// <summary>A number of seconds, or null when the line ends here.</summary>
    public double? OptionalSeconds(string name) => AtEnd ? null : Seconds(name);

    /// <summary>A number of seconds: more than 0, at most <see cref="MaxSeconds"/>.</summary>
    public double Seconds(string name)
    {
        var word = Next(name).Value;
        if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds)
            || seconds <= 0 || seconds > MaxSeconds)
            throw new JourneySyntaxException($"{name} must be a number of seconds above 0 and at most {MaxSeconds}, not '{word}'");
        return seconds;
    }

    /// <summary>A whole number from 1 to <paramref name="max"/>.</summary>
    public int Count(string name, int max)
    {
        var word = Next(name).Value;
        if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1 || count > max)
            throw new JourneySyntaxException($"{name} must be a whole number from 1 to {max}, not '{word}'");
        return count;
    }

    /// <summary>Everything left on the line, as written.</summary>
    public string Rest(string name)
    {
        var rest = text[_at..].Trim();
        if (rest.Length == 0)
            throw new JourneySyntaxException($"missing {name}");
        _at = text.Length;
        return rest;
    }

    /// <summary>Throws when the line goes on after the last argument the step takes.</summary>
    public void End()
    {
        if (!AtEnd)
            throw new JourneySyntaxException($"unexpected '{text[_at..].Trim()}' after the step's arguments");
    }

    bool AtEnd
    {
        get
        {
            SkipSpaces();
            return _at >= text.Length;
        }
    }

    readonly record struct Token(string Value, bool Quoted, bool Exact);

    Token Next(string name)
    {
        if (AtEnd)
            throw new JourneySyntaxException($"missing {name}");
        var exact = text[_at] == '=';
        if (exact)
            _at++;
        if (_at < text.Length && text[_at] == '"')
            return new Token(Quoted(name), true, exact);
        var start = _at;
        while (_at < text.Length && !char.IsWhiteSpace(text[_at]))
            _at++;
        return new Token(text[start.._at], false, exact);
    }

    string Quoted(string name)
    {
        var value = new StringBuilder();
        for (_at++; _at < text.Length; _at++)
        {
            var c = text[_at];
            if (c == '\\' && _at + 1 < text.Length && text[_at + 1] is '"' or '\\')
            {
                value.Append(text[++_at]);
                continue;
            }
            if (c != '"')
            {
                value.Append(c);
                continue;
            }
            _at++;
            if (_at < text.Length && !char.IsWhiteSpace(text[_at]))
                throw new JourneySyntaxException($"{name}: a space must follow the closing quote");
            return value.ToString();
        }
        throw new JourneySyntaxException($"{name}: the quote is not closed");
    }

    void SkipSpaces()
    {
        while (_at < text.Length && char.IsWhiteSpace(text[_at]))
            _at++;
    }
}
