namespace Candeo.Engine.Animation;

/// <summary>A named state: tweens that run together when it is entered; it can loop or move on to <see cref="Next"/> when done.</summary>
public sealed record AnimationState(string Name, IReadOnlyList<Tween> Tweens, bool Loop = false, string? Next = null)
{
    public float Length => Tweens.Count == 0 ? 0 : Tweens.Max(t => t.End);
}

public enum ConditionKind
{
    /// <summary>The trigger was fired (and is used up by the transition).</summary>
    Trigger = 0,
    FlagIs = 1,
    IntEquals = 2,
    IntGreater = 3,
    IntLess = 4,
}

/// <summary>One test of a parameter; a transition needs all of its conditions.</summary>
public readonly record struct Condition(string Parameter, ConditionKind Kind, int Value = 0)
{
    public static Condition Trigger(string name) => new(name, ConditionKind.Trigger);

    public static Condition Flag(string name, bool value) => new(name, ConditionKind.FlagIs, value ? 1 : 0);

    public static Condition IntEquals(string name, int value) => new(name, ConditionKind.IntEquals, value);

    public static Condition IntGreater(string name, int value) => new(name, ConditionKind.IntGreater, value);

    public static Condition IntLess(string name, int value) => new(name, ConditionKind.IntLess, value);
}

/// <summary>Moves to <see cref="To"/> when all conditions hold while in <see cref="From"/> (null: from any state).</summary>
public sealed record Transition(string? From, string To, IReadOnlyList<Condition> Conditions);
