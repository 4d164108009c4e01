using System.Globalization;

namespace LumoMedia;

/// <summary>Authored texts by key; <see cref="ConvertDictionary"/> gives each its natural kind.</summary>
public sealed class DictionaryStringAndObject
{
    public Dictionary<string, string> dictionary = new();

    /// <summary>
    /// In authored order: a text that reads as a number (invariant format, a point as decimal separator) becomes
    /// a 32-bit float, else "true" or "false" in any letter case a flag, else it stays text.
    /// </summary>
    public Dictionary<string, object> ConvertDictionary()
    {
        var converted = new Dictionary<string, object>(dictionary.Count);
        foreach (var (key, text) in dictionary)
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && float.IsFinite(number))
                converted[key] = number;
            else if (bool.TryParse(text, out var flag))
                converted[key] = flag;
            else
                converted[key] = text;
        }
        return converted;
    }
}
