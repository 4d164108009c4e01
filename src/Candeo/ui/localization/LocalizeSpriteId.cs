using Candeo.Engine.Objects;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;

namespace LumoMedia;

/// <summary>Shows, when created, the picture of the current language of a group on the image of its object.</summary>
public sealed class LocalizeSpriteId : Component
{
    public LocalizeTagId localizeKey = new();
    public string key = "";
    public ImageElement? image;

    protected override void OnCreated()
    {
        image = GetComponent<ImageElement>();
        if (image is not null)
            image.Sprite = GetSprite();
    }

    /// <summary>Picture number <see cref="LocalizeTagId.localizeId"/> of the current language's pictures, listed under the language file's group.</summary>
    public ImageAsset GetSprite() => LocalizeLanguageManager.GetLanguage(localizeKey).GetSprites()[localizeKey.GetId()];
}
