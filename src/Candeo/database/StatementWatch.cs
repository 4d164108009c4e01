using System.Collections;
using Candeo;

namespace LumoMedia.DataBase;

/// <summary>
/// Keeps the signed-in player's statement whole while gains are booked elsewhere: from sign-in to sign-out it
/// listens to the player's stored balance ("players/&lt;uid&gt;/lumo_points") and lets the player follow it.
/// </summary>
public static class StatementWatch
{
    static Player? _watched;
    static bool _started;

    static StatementWatch() => StaticState.Register(() =>
    {
        _watched = null;
        _started = false;
    });

    /// <summary>Before the database restores a signed-in account, so that account is watched too.</summary>
    [OnPreload(-101)]
    public static void OnPreload()
    {
        if (_started)
            return;
        _started = true;
        ((IOnUserLoginEvent)new SignIn()).Subscribe(30);
        ((IOnUserLogoutEvent)new SignOut()).Subscribe(30);
    }

    static void Watch(Player? player)
    {
        if (_watched is { id: { } previous } && DB_Controller.dbSchema is { } schema)
            schema.ListenPlayerInfo(previous, "lumo_points", OnBalance, unsubscribe: true);
        _watched = player;
        if (player?.id is { } id)
            DB_Controller.dbSchema?.ListenPlayerInfo(id, "lumo_points", OnBalance, unsubscribe: false);
    }

    static void OnBalance(object? value)
    {
        if (_watched is { } player && player == Player.current)
            player.StoredBalanceChanged(value);
    }

    sealed class SignIn : IOnUserLoginEvent
    {
        public IEnumerator ObserverOperation()
        {
            Watch(Player.current);
            yield break;
        }
    }

    sealed class SignOut : IOnUserLogoutEvent
    {
        public IEnumerator ObserverOperation()
        {
            Watch(null);
            yield break;
        }
    }
}
