using Candeo;
using Candeo.Engine;
using Candeo.Engine.Resources;
using SystemLanguage = Candeo.Engine.Device.Language;

namespace LumoMedia;

/// <summary>
/// The localisation settings at "Data/Language Settings": test mode, the default language, the groups whose
/// language files are read, and per group and language the numbered pictures and fonts.
/// </summary>
public sealed class LanguageSettingsScriptable : SettingsAsset
{
    public const string AssetPath = "Data/Language Settings";

    static LanguageSettingsScriptable? _asset;

    static LanguageSettingsScriptable() => StaticState.Register(() => _asset = null);

    public bool testMode;
    public SystemLanguage testLanguage = SystemLanguage.English;
    public bool showStringIDCode;
    public SystemLanguage defaultLanguage = SystemLanguage.English;
    public DictionaryLanguage dictionaryLanguages = new();
    public List<string> tags = new();

    /// <summary>The asset, loaded on first use and again when the game that loaded it is no longer the one running.</summary>
    public static LanguageSettingsScriptable Asset
    {
        get
        {
            var resources = GameRuntime.Current.Resources;
            if (_asset is null || _assetResources != resources)
            {
                _asset = resources.Load<LanguageSettingsScriptable>(AssetPath)
                         ?? throw new InvalidOperationException($"The localisation settings '{AssetPath}' are missing");
                _assetResources = resources;
            }
            return _asset;
        }
    }

    static ResourceLibrary? _assetResources;

    public static bool TestMode
    {
        get => Asset.testMode;
        set => Asset.testMode = value;
    }

    public static SystemLanguage TestLanguage
    {
        get => Asset.testLanguage;
        set => Asset.testLanguage = value;
    }

    public static bool ShowStringIDCode
    {
        get => Asset.showStringIDCode;
        set => Asset.showStringIDCode = value;
    }

    public static SystemLanguage DefaultLanguage
    {
        get => Asset.defaultLanguage;
        set => Asset.defaultLanguage = value;
    }

    public static DictionaryLanguage DictionaryLanguages => Asset.dictionaryLanguages;

    public static List<string> Tags => Asset.tags;

    public static List<LanguageData>? GetListLanguage(string tag) =>
        DictionaryLanguages.TryGetValue(tag, out var list) ? list.languageList : null;

    public static void AddListLanguage(string tag, LanguageData? languageData)
    {
        if (!DictionaryLanguages.TryGetValue(tag, out var list))
            DictionaryLanguages[tag] = list = new ListLanguageData();
        if (languageData is not null)
            list.languageList.Add(languageData);
    }

    /// <summary>The group's record for the language; a missing one is created and appended. The group's list must exist.</summary>
    public static LanguageData GetLanguage(SystemLanguage systemLanguage, string tag)
    {
        var list = GetListLanguage(tag)
                   ?? throw new InvalidOperationException($"The localisation settings list no pictures or fonts for the group '{tag}'");
        var found = list.FirstOrDefault(l => l.systemLanguage == systemLanguage);
        if (found is not null)
            return found;
        found = new LanguageData(systemLanguage);
        list.Add(found);
        return found;
    }

    public static int GetLanguageIndex(SystemLanguage systemLanguage, string tag) =>
        GetListLanguage(tag)?.FindIndex(l => l.systemLanguage == systemLanguage) ?? -1;

    public static bool ContainsLanguage(SystemLanguage systemLanguage, string tag) => GetLanguageIndex(systemLanguage, tag) >= 0;

    public static List<LanguageData> GetAllLanguage(string tag) => GetListLanguage(tag) ?? [];

    public static void RemoveLanguageData(SystemLanguage systemLanguage, string tag)
    {
        var index = GetLanguageIndex(systemLanguage, tag);
        if (index >= 0)
            GetListLanguage(tag)!.RemoveAt(index);
    }

    public static void AddLanguageData(SystemLanguage systemLanguage, string tag)
    {
        if (!ContainsLanguage(systemLanguage, tag))
            AddListLanguage(tag, new LanguageData(systemLanguage));
    }
}
