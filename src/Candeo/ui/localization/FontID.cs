using Candeo.Engine.Resources;

namespace LumoMedia;

/// <summary>A font reference: font number <see cref="id"/> of the current language of a group, or a fixed font.</summary>
public sealed class FontID
{
    public LocalizeTag localizeKey = new();
    public bool localizeId;
    public int id;
    public FontAsset? localFont;

    /// <summary>The group's font <see cref="id"/> in the current language when it has that many fonts; otherwise <see cref="localFont"/>.</summary>
    public FontAsset? GetFont()
    {
        // A fixed font needs no lookup (and a reference with no group has none to look in).
        if (!localizeId)
            return localFont;
        var fonts = LocalizeLanguageManager.GetLanguage(localizeKey).GetFontAssets();
        return fonts is not null && fonts.Count > id && id >= 0 ? fonts[id] : localFont;
    }
}
