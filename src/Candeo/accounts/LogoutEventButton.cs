using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>A button action that signs the player out and goes back to the first scene.</summary>
public sealed class LogoutEventButton : BaseEventForButton
{
    public override void OnClickEvent()
    {
        DB_Controller.dbSchema?.Logout();
        Runtime.Scenes.Load(0);
    }
}
