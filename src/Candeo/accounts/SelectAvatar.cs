using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>The avatar picker: every picture of the list in its icon; picking one stores it in the profile.</summary>
public sealed class SelectAvatar : Component
{
    public const string WindowName = "SelectAvatarWindow";
    public const string CloseTrigger = "close";

    public StateAnimation? anim;
    public AvatarScriptable? avatarsScrip;
    public List<ImageElement> avatarIcon = new();

    protected override void OnStarted()
    {
        if (avatarsScrip is null)
            return;
        for (var i = 0; i < avatarsScrip.avatars.Count && i < avatarIcon.Count; i++)
            avatarIcon[i].Sprite = avatarsScrip.avatars[i];
    }

    public void SelectAvatarBtn(int id)
    {
        if (Client_Model.current is { } client)
            _ = client.SetIdPhotoAvatarDB(id);
    }

    /// <summary>Plays the closing and closes the picker.</summary>
    public void animClose()
    {
        anim?.Fire(CloseTrigger);
        if (GetComponent<Window>() is { } window)
            WindowManager.CloseWindow(window);
    }
}
