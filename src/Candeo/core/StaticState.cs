namespace Candeo;

/// <summary>
/// The system's static façades live for the whole process. Tests run many games in one process, so every piece of
/// static state registers how to go back to its first-use condition, and the test host calls <see cref="ResetAll"/>
/// before each test. A type registers from its static constructor: state that was never touched needs no reset.
/// </summary>
public static class StaticState
{
    static readonly object Gate = new();
    static readonly List<Action> Resets = new();

    /// <summary>Adds a reset; it stays registered for the rest of the process.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
            Resets.Add(reset);
    }

    /// <summary>Returns every registered piece of static state to its first-use condition.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate)
            resets = Resets.ToArray();
        foreach (var reset in resets)
            reset();
    }
}
