using Candeo;
using LumoMedia.CustomerParameters;

namespace LumoMedia.DataBase;

/// <summary>
/// The signed-in account in memory. Its client and player records are the statics of <see cref="Client_Model"/>
/// and <see cref="Player"/>; as event parameters it carries the player's id.
/// </summary>
public class User : CustomerParameter
{
    static User() => StaticState.Register(() => SetUser(null));

    /// <summary>The signed-in account, or null when signed out.</summary>
    public static User? current { get; private set; }

    public static bool isLogin => current is not null;

    public static bool isLoginAnonymous => current is { isAnonymous: true };

    public bool isAnonymous;

    /// <summary>Makes both records current at once.</summary>
    public User(Client_Model? clientModel, Player? player)
    {
        Client_Model.current = clientModel;
        Player.current = player;
    }

    public Client_Model? clientModel => Client_Model.current;

    public Player? player => Player.current;

    public User SetIsAnonymous(bool isAnonymous)
    {
        this.isAnonymous = isAnonymous;
        return this;
    }

    /// <summary>Stores the signed-in account; signing out (null) also clears the client and player records.</summary>
    public static void SetUser(User? user)
    {
        current = user;
        if (user is not null)
            return;
        Client_Model.current = null;
        Player.current = null;
    }

    /// <summary>The player's "id", written straight into the map: the ignore list does not apply to it.</summary>
    public override Dictionary<string, object?> GetCustomerParameters()
    {
        if (Player.current is { } currentPlayer)
            _customerParameters["id"] = currentPlayer.id;
        return _customerParameters;
    }
}
