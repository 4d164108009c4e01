using Candeo;
using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>At start-up, subscribes the one user-change observer to the sign-in and the sign-out lists (order 1).</summary>
public static class LumoAPIManager
{
    public static UserChangeEventManager? userChangeEventManager;

    static LumoAPIManager() => StaticState.Register(() => userChangeEventManager = null);

    /// <summary>
    /// After the database preload: an account it restored signed in before this subscription, so it reloads nothing.
    /// Safe to run twice.
    /// </summary>
    [OnPreload(-99)]
    public static void OnPreload()
    {
        if (userChangeEventManager is not null)
            return;
        userChangeEventManager = new UserChangeEventManager();
        ((IOnUserLoginEvent)userChangeEventManager).Subscribe(1);
        ((IOnUserLogoutEvent)userChangeEventManager).Subscribe(1);
    }
}
