namespace LumoMedia;

/// <summary>A text reference: text number <see cref="id"/> of the group <see cref="localizeKey"/>, or a fixed text.</summary>
public sealed class StringID
{
    public bool localizeId = true;
    public LocalizeTag localizeKey = new();
    public int id;
    public string notLocalizeValue = "";
}
