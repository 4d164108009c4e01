using System.Text;

namespace Candeo.App.Journeys;

/// <summary>
/// A text a step looks for on the screen. It matches a shown text equal to it, or (unless <see cref="Exact"/>) one
/// that contains it. Comparison is ordinal, so accents and case count; runs of white space (line breaks of wrapped
/// text) count as one space.
/// </summary>
public sealed record TextPattern(string Text, bool Exact)
{
    public string Normalized { get; } = Normalize(Text);

    public bool IsExactly(string shown) => Normalize(shown) == Normalized;

    public bool Matches(string shown)
    {
        var text = Normalize(shown);
        return text == Normalized || !Exact && text.Contains(Normalized, StringComparison.Ordinal);
    }

    public override string ToString() => (Exact ? "=" : "") + Quote(Text);

    public static string Quote(string text) => "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    public static string Normalize(string text)
    {
        var builder = new StringBuilder(text.Length);
        var space = false;
        foreach (var c in text.Normalize(NormalizationForm.FormC).Trim())
        {
            if (char.IsWhiteSpace(c))
            {
                space = true;
                continue;
            }
            if (space)
                builder.Append(' ');
            space = false;
            builder.Append(c);
        }
        return builder.ToString();
    }
}
