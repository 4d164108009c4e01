using SystemLanguage = Candeo.Engine.Device.Language;

namespace LumoMedia;

/// <summary>The pictures and fonts of one language of a group, kept in the language settings asset.</summary>
public sealed class LanguageData
{
    public SystemLanguage systemLanguage = SystemLanguage.English;
    public ReorderableSprite sprites = new();
    public ReorderableFontAsset fontAssets = new();

    public LanguageData()
    {
    }

    public LanguageData(SystemLanguage systemLanguage) => this.systemLanguage = systemLanguage;
}

/// <summary>The languages of one group.</summary>
public sealed class ListLanguageData
{
    public List<LanguageData> languageList = new();
}

/// <summary>Group name to its languages.</summary>
public sealed class DictionaryLanguage : Dictionary<string, ListLanguageData>
{
}
