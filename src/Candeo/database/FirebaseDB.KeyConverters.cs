namespace LumoMedia.DataBase;

/// <summary>One rule that maps a type of gain to its report group.</summary>
public interface IKeyConverter
{
    (bool isMatch, string keyConvert) KeyConvertCheck(string key);
}

public partial class FirebaseDB
{
    /// <summary>The report-group rules, tested in this order; the first match wins.</summary>
    public static readonly IReadOnlyList<IKeyConverter> KeyConverters =
    [
        new ContainsKeyConverter("offerwall", "offerwall"),
        new LevelKeyConverter(),
        new ContainsKeyConverter("confirmed_email", "confirmed_email"),
        new ContainsKeyConverter("i_was_indicated", "user_indication"),
        new ContainsKeyConverter("pix_transfer", "pix_transfer"),
        new ContainsKeyConverter("daily_challenge", "daily_challenge"),
        new ContainsKeyConverter("pagina", "bonus"),
        new ContainsKeyConverter("week_challenge", "week_challenge"),
        new PrefixKeyConverter(),
    ];

    /// <summary>The report group of a type of gain.</summary>
    public static string TypeConverter(string type_gain)
    {
        foreach (var converter in KeyConverters)
        {
            var (isMatch, keyConvert) = converter.KeyConvertCheck(type_gain);
            if (isMatch) return keyConvert;
        }
        return type_gain;
    }

    private sealed class ContainsKeyConverter(string part, string group) : IKeyConverter
    {
        public (bool isMatch, string keyConvert) KeyConvertCheck(string key) =>
            key.Contains(part, StringComparison.Ordinal) ? (true, group) : (false, "");
    }

    /// <summary>Level gains: "normal_level" when the part after the last "_" is all digits (or empty), else "random_level".</summary>
    private sealed class LevelKeyConverter : IKeyConverter
    {
        public (bool isMatch, string keyConvert) KeyConvertCheck(string key)
        {
            if (!key.Contains("level", StringComparison.Ordinal)) return (false, "");
            var suffix = key[(key.LastIndexOf('_') + 1)..];
            return (true, suffix.All(char.IsAsciiDigit) ? "normal_level" : "random_level");
        }
    }

    /// <summary>Anything else: the text before the first "_" or space, or the whole key.</summary>
    private sealed class PrefixKeyConverter : IKeyConverter
    {
        public (bool isMatch, string keyConvert) KeyConvertCheck(string key)
        {
            var end = key.IndexOfAny(['_', ' ']);
            return (true, end < 0 ? key : key[..end]);
        }
    }
}
