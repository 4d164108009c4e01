using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using SystemLanguage = Candeo.Engine.Device.Language;

namespace LumoMedia;

/// <summary>Which kind of text element a localised object carries.</summary>
public enum TypeText
{
    None = 0,
    PlainText = 1,
    RichText = 2,
}

/// <summary>Fills the text element on its object with a localised text (and, for rich text, a localised font) whenever it is enabled.</summary>
public sealed class LocalizeSystemComponent : Component
{
    public bool setStringID = true;
    public StringID stringID = new();
    public bool setFontID = true;
    public FontID fontID = new();
    public TypeText typeText = TypeText.None;
    public TextElement? plainText;
    public TextElement? richText;

    protected override void OnCreated() => Inicialize();

    protected override void OnEnabled()
    {
        if (setStringID)
            SetLanguage();
        if (setFontID)
            SetFontAsset();
    }

    /// <summary>Finds the text element: one that reads tags is the rich kind, one that does not the plain kind.</summary>
    public void Inicialize()
    {
        var element = GetComponent<TextElement>();
        if (element is null)
            return;
        if (element.RichText)
        {
            richText = element;
            typeText = TypeText.RichText;
        }
        else
        {
            plainText = element;
            typeText = TypeText.PlainText;
        }
    }

    public void SetLanguage() => Write(stringID.GetString());

    /// <summary>Shows the text in a given language.</summary>
    public void SetLanguage(SystemLanguage systemLanguage) =>
        Write(LocalizeLanguageManager.GetStringId(stringID.id, systemLanguage, stringID.localizeKey));

    public void SetFontAsset()
    {
        if (typeText != TypeText.RichText || richText is null)
            return;
        if (fontID.GetFont() is { } font)
        {
            richText.FontPath = font.Path;
            richText.BoldFontPath = font.Path;
        }
    }

    void Write(string text)
    {
        switch (typeText)
        {
            case TypeText.PlainText when plainText is not null:
                plainText.Text = text;
                break;
            case TypeText.RichText when richText is not null:
                richText.Text = text;
                break;
        }
    }
}
