using Candeo;

namespace LumoMedia;

/// <summary>
/// What the interface components read from subsystems that are built on top of the interface framework (the
/// synchronised clock, URL templates). Each of those subsystems installs its own answer when
/// it starts; until then the device clock and no templates stand in.
/// </summary>
public static class InterfaceHooks
{
    static InterfaceHooks() => StaticState.Register(Reset);

    /// <summary>Now on the synchronised server clock (UTC); the device clock until the server clock runs.</summary>
    public static Func<DateTime> ServerNow = () => DateTime.UtcNow;

    /// <summary>A link made from the URL template <c>id</c> of a group filled positionally, or null when there is no such template.</summary>
    public static Func<string, string, object[], string?> FillUrlTemplate = (_, _, _) => null;

    static void Reset()
    {
        ServerNow = () => DateTime.UtcNow;
        FillUrlTemplate = (_, _, _) => null;
    }
}
