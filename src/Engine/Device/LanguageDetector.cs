namespace Candeo.Engine.Device;

/// <summary>Reads the system language from the locale environment variables (LANGUAGE, LC_ALL, LC_MESSAGES, LANG).</summary>
public static class LanguageDetector
{
    static readonly Dictionary<string, Language> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = Language.Afrikaans, ["ar"] = Language.Arabic, ["eu"] = Language.Basque, ["be"] = Language.Belarusian,
        ["bg"] = Language.Bulgarian, ["ca"] = Language.Catalan, ["zh"] = Language.Chinese, ["cs"] = Language.Czech,
        ["da"] = Language.Danish, ["nl"] = Language.Dutch, ["en"] = Language.English, ["et"] = Language.Estonian,
        ["fo"] = Language.Faroese, ["fi"] = Language.Finnish, ["fr"] = Language.French, ["de"] = Language.German,
        ["el"] = Language.Greek, ["he"] = Language.Hebrew, ["hu"] = Language.Hungarian, ["is"] = Language.Icelandic,
        ["id"] = Language.Indonesian, ["it"] = Language.Italian, ["ja"] = Language.Japanese, ["ko"] = Language.Korean,
        ["lv"] = Language.Latvian, ["lt"] = Language.Lithuanian, ["no"] = Language.Norwegian, ["nb"] = Language.Norwegian,
        ["nn"] = Language.Norwegian, ["pl"] = Language.Polish, ["pt"] = Language.Portuguese, ["ro"] = Language.Romanian,
        ["ru"] = Language.Russian, ["sh"] = Language.SerboCroatian, ["sr"] = Language.SerboCroatian,
        ["hr"] = Language.SerboCroatian, ["bs"] = Language.SerboCroatian, ["sk"] = Language.Slovak,
        ["sl"] = Language.Slovenian, ["es"] = Language.Spanish, ["sv"] = Language.Swedish, ["th"] = Language.Thai,
        ["tr"] = Language.Turkish, ["uk"] = Language.Ukrainian, ["vi"] = Language.Vietnamese,
    };

    public static Language FromEnvironment() =>
        FromLocale(FirstSet("LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"));

    /// <summary>"pt_BR.UTF-8" → Portuguese, "zh_TW" → ChineseTraditional; "C", empty or unknown → Unknown.</summary>
    public static Language FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
            return Language.Unknown;
        var first = locale.Split(':')[0];
        var name = first.Split('.', '@')[0];
        var parts = name.Split('_', '-');
        if (!ByCode.TryGetValue(parts[0], out var language))
            return Language.Unknown;
        if (language == Language.Chinese && parts.Length > 1)
            return parts[1].ToUpperInvariant() is "TW" or "HK" or "MO" or "HANT" ? Language.ChineseTraditional : Language.ChineseSimplified;
        return language;
    }

    static string? FirstSet(params string[] names)
    {
        foreach (var name in names)
            if (Environment.GetEnvironmentVariable(name) is { Length: > 0 } value)
                return value;
        return null;
    }
}
