using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>Shows the current profile's avatar every frame; the blank avatar 0 is tinted blue-grey.</summary>
public sealed class UpdateAvatar : Component
{
    public static readonly Color BlankTint = new(111, 144, 180);

    public ImageElement? iconAvatar;
    public AvatarScriptable? avatarsScrip;

    protected override void OnUpdate()
    {
        if (iconAvatar is null || avatarsScrip is null)
            return;
        var id = Client_Model.current?.id_photo_avatar ?? 0;
        iconAvatar.Sprite = avatarsScrip.Get(id);
        iconAvatar.Color = id != 0 ? Color.White : BlankTint;
    }
}
