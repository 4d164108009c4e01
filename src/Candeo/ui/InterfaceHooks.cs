using Candeo;

namespace LumoMedia;

/// <summary>
/// What the interface components read from subsystems that are built on top of the interface framework (the
/// signed-in account, the points statement, the synchronised clock, URL templates, the game event bus). Each of
/// those subsystems installs its own answer when it starts; until then the defaults describe a device where nobody
/// is signed in.
/// </summary>
public static class InterfaceHooks
{
    static InterfaceHooks() => StaticState.Register(Reset);

    /// <summary>True when nobody is signed in or the signed-in account is anonymous.</summary>
    public static Func<bool> IsAnonymousUser = () => true;

    /// <summary>The signed-in player's points as the sum of the statement; 0 with nobody signed in.</summary>
    public static Func<int> PlayerStatementPoints = () => 0;

    /// <summary>Now on the synchronised server clock (UTC); the device clock until the server clock runs.</summary>
    public static Func<DateTime> ServerNow = () => DateTime.UtcNow;

    /// <summary>A link made from the URL template <c>id</c> of a group filled positionally, or null when there is no such template.</summary>
    public static Func<string, string, object[], string?> FillUrlTemplate = (_, _, _) => null;

    /// <summary>Publishes a game event of the given type number on the game event bus; nothing listens until the bus exists.</summary>
    public static Action<int> TriggerGameEvent = _ => { };

    static void Reset()
    {
        IsAnonymousUser = () => true;
        PlayerStatementPoints = () => 0;
        ServerNow = () => DateTime.UtcNow;
        FillUrlTemplate = (_, _, _) => null;
        TriggerGameEvent = _ => { };
    }
}
