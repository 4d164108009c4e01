using Candeo.Engine.Resources;
using SystemLanguage = Candeo.Engine.Device.Language;

namespace LumoMedia;

/// <summary>One language file of one group: the language's texts as a numbered list (text n is <see cref="texts"/>[n]).</summary>
public sealed class Language
{
    public string name = "";
    public string tag = "";
    public SystemLanguage systemLanguage = SystemLanguage.Portuguese;
    public string[] texts = [];

    public Language()
    {
    }

    public Language(string name, string tag, SystemLanguage systemLanguage, string[] texts)
    {
        this.name = name;
        this.tag = tag;
        this.systemLanguage = systemLanguage;
        this.texts = texts;
    }

    /// <summary>A new record sharing the same text array.</summary>
    public Language Copy() => new(name, tag, systemLanguage, texts);

    public ReorderableSprite GetSprites() => LanguageSettingsScriptable.GetLanguage(systemLanguage, tag).sprites;

    public void SetSprites(ReorderableSprite sprites) => LanguageSettingsScriptable.GetLanguage(systemLanguage, tag).sprites = sprites;

    public ReorderableFontAsset GetFontAssets() => LanguageSettingsScriptable.GetLanguage(systemLanguage, tag).fontAssets;

    public void SetFont(ReorderableFontAsset fontAssets) => LanguageSettingsScriptable.GetLanguage(systemLanguage, tag).fontAssets = fontAssets;
}

/// <summary>The numbered pictures of one language of a group.</summary>
public sealed class ReorderableSprite : List<ImageAsset>
{
}

/// <summary>The numbered fonts of one language of a group.</summary>
public sealed class ReorderableFontAsset : List<FontAsset>
{
}
