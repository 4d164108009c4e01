using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>Raises one list for a player who is anonymous or not signed in, the other for a registered one.</summary>
public sealed class AnonymousEventForButton : BaseEventForButton
{
    public EventList anonymousOnClickEvent = new();
    public EventList noAnonymousOnClickEvent = new();

    public override void OnClickEvent()
    {
        if (!User.isLogin || User.isLoginAnonymous)
            anonymousOnClickEvent.Invoke();
        else
            noAnonymousOnClickEvent.Invoke();
    }
}
