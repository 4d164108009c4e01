using Candeo.Engine.Objects;
using Candeo.Engine.UI;

namespace LumoMedia;

/// <summary>Shows the game settings' logo on its image when created.</summary>
public sealed class SetSpriteGameLogo : Component
{
    public ImageElement? image;

    protected override void OnCreated()
    {
        image ??= GetComponent<ImageElement>();
        if (image is not null)
            image.Sprite = GameSettings.Instance.gameLogo;
    }
}
