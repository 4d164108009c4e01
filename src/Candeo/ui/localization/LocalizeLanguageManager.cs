using System.Globalization;
using Candeo;
using Candeo.Engine;
using SystemLanguage = Candeo.Engine.Device.Language;

namespace LumoMedia;

/// <summary>
/// Texts by group and number in the device's language (or the test language in test mode). A group whose files
/// have no file for the device's language uses its default language. Lookups never fail: a missing text is the
/// empty string and the error line "This id not exits!".
/// </summary>
public static class LocalizeLanguageManager
{
    public const string LanguagesFolder = "Languages";

    static Dictionary<string, Dictionary<SystemLanguage, Language>>? _languagesDictionary;

    static LocalizeLanguageManager() => StaticState.Register(() => _languagesDictionary = null);

    /// <summary>Group name to its language files by language, read on first use.</summary>
    public static Dictionary<string, Dictionary<SystemLanguage, Language>> languagesDictionary
    {
        get
        {
            if (_languagesDictionary is null)
                ReloadLanguages();
            return _languagesDictionary!;
        }
    }

    public static SystemLanguage currentLanguage =>
        LanguageSettingsScriptable.TestMode ? LanguageSettingsScriptable.TestLanguage : GameRuntime.Current.Device.Language;

    /// <summary>The folder the authoring operations write language files to (without the group).</summary>
    public static string pathLanguages => Path.Combine(GameRuntime.Current.Device.DataFolder, "LumoraApi", "Core", "Scripts",
        "LocalizeLanguage", "Resources", LanguagesFolder);

    public static void ReloadLanguages()
    {
        var dictionary = new Dictionary<string, Dictionary<SystemLanguage, Language>>(StringComparer.Ordinal);
        foreach (var group in LanguageSettingsScriptable.Tags)
        {
            try
            {
                dictionary[group] = LoadLanguages(group);
            }
            catch (Exception ex) when (ex is InvalidDataException or System.Text.Json.JsonException)
            {
                // only this group's texts go blank; the others still load, and nothing is read again per lookup
                GameRuntime.Current.Log.Error($"The language files of the group '{group}' could not be loaded: {ex.Message}");
                dictionary[group] = new();
            }
        }
        _languagesDictionary = dictionary;
    }

    /// <summary>Every text file under "Languages/" + group, read as a language file; two files of one language are an error.</summary>
    public static Dictionary<SystemLanguage, Language> LoadLanguages(string key)
    {
        var resources = GameRuntime.Current.Resources;
        var languages = new Dictionary<SystemLanguage, Language>();
        foreach (var path in resources.List(LanguagesFolder + "/" + key))
        {
            var text = resources.LoadText(path);
            if (text is null)
                continue;
            var language = JsonIO.FromJson<Language>(text)
                           ?? throw new InvalidDataException($"The language file '{path}' holds no language");
            if (!languages.TryAdd(language.systemLanguage, language))
                throw new InvalidDataException($"The group '{key}' has two files for {language.systemLanguage}: '{languages[language.systemLanguage].name}' and '{language.name}'");
        }
        return languages;
    }

    /// <summary>The group's file for the language, or else its file for the default language.</summary>
    public static Language GetLanguage(SystemLanguage systemLanguage, LocalizeTag localizeKey)
    {
        var group = languagesDictionary[localizeKey.GetTag()];
        return group.TryGetValue(systemLanguage, out var language) ? language : group[LanguageSettingsScriptable.DefaultLanguage];
    }

    public static Language GetLanguage(LocalizeTag localizeKey) => GetLanguage(currentLanguage, localizeKey);

    public static string GetStringId(int id, SystemLanguage systemLanguage, LocalizeTag localizeKey)
    {
        try
        {
            var language = GetLanguage(systemLanguage, localizeKey);
            var text = language.texts[id];
            if (!LanguageSettingsScriptable.ShowStringIDCode)
                return text;
            return string.Format(CultureInfo.InvariantCulture, "[{0}-{1}-{2}]", localizeKey.GetTag(), language.name, id) + text;
        }
        catch (Exception ex) when (ex is KeyNotFoundException or IndexOutOfRangeException or InvalidDataException or InvalidOperationException or System.Text.Json.JsonException)
        {
            GameRuntime.Current.Log.Error("This id not exits!");
            return "";
        }
    }

    public static string GetStringId(int id, LocalizeTag localizeKey) => GetStringId(id, currentLanguage, localizeKey);

    public static string GetStringId(int id, string tag) => GetStringId(id, new LocalizeTag(tag));

    /// <summary>Authoring: writes the language file into the data folder's copy of the resources and keeps it in memory.</summary>
    public static void SaveLanguage(Language language, string tag)
    {
        JsonIO.Save(Path.Combine(pathLanguages, tag), language.name + ".txt", language);
        if (!languagesDictionary.TryGetValue(tag, out var group))
            languagesDictionary[tag] = group = new();
        group[language.systemLanguage] = language;
        if (!LanguageSettingsScriptable.ContainsLanguage(language.systemLanguage, tag))
            LanguageSettingsScriptable.AddListLanguage(tag, new LanguageData(language.systemLanguage));
    }

    public static void RemoveLanguage(Language language, LocalizeTag localizeKey)
    {
        var tag = localizeKey.GetTag();
        if (languagesDictionary.TryGetValue(tag, out var group))
            group.Remove(language.systemLanguage);
        JsonIO.Delete(Path.Combine(pathLanguages, tag, language.name + ".txt"));
        LanguageSettingsScriptable.RemoveLanguageData(language.systemLanguage, tag);
    }

    public static void RemoveLanguage(SystemLanguage systemLanguage, LocalizeTag localizeKey)
    {
        if (languagesDictionary.TryGetValue(localizeKey.GetTag(), out var group) && group.TryGetValue(systemLanguage, out var language))
            RemoveLanguage(language, localizeKey);
    }
}
