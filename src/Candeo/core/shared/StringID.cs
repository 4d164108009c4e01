namespace LumoMedia;

/// <summary>A text reference: text number <see cref="id"/> of the group <see cref="localizeKey"/>, or a fixed text.</summary>
public sealed class StringID
{
    public bool localizeId = true;
    public LocalizeTag localizeKey = new();
    public int id;
    public string notLocalizeValue = "";

    public StringID()
    {
    }

    /// <summary>Text number <paramref name="id"/> of the group <paramref name="group"/>.</summary>
    public StringID(string group, int id)
    {
        localizeKey = new LocalizeTag(group);
        this.id = id;
    }

    /// <summary>A fixed text that is not looked up.</summary>
    public static StringID Fixed(string text) => new() { localizeId = false, notLocalizeValue = text ?? "" };

    /// <summary>The localised text in the current language, or the fixed text.</summary>
    public string GetString() => localizeId ? LocalizeLanguageManager.GetStringId(id, localizeKey) : notLocalizeValue;
}
