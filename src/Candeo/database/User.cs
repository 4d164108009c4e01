using Candeo;
using LumoMedia.CustomerParameters;

namespace LumoMedia.DataBase;

/// <summary>
/// The signed-in account in memory. Its client and player records are the <c>current</c> statics of
/// <see cref="Client_Model"/> and <see cref="Player"/>, which sign-in and sign-out set and clear together. As the
/// parameters of the sign-in event it carries the player's id.
/// </summary>
public class User : CustomerParameter
{
    static User() => StaticState.Register(() => current = null);

    /// <summary>The signed-in user; absent when signed out.</summary>
    public static User? current { get; private set; }

    public static bool isLogin => current != null;

    public static bool isLoginAnonymous => current is { isAnonymous: true };

    /// <summary>Makes both records current at once.</summary>
    public User(Client_Model? clientModel, Player? player)
    {
        Client_Model.current = clientModel;
        Player.current = player;
    }

    public bool isAnonymous { get; private set; }

    public Client_Model? clientModel => Client_Model.current;

    public Player? player => Player.current;

    public User SetIsAnonymous(bool isAnonymous)
    {
        this.isAnonymous = isAnonymous;
        return this;
    }

    /// <summary>Stores the signed-in user; storing none also clears the current client and player.</summary>
    public static void SetUser(User? user)
    {
        current = user;
        if (user != null)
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
