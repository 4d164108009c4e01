using System.Numerics;
using Candeo.Engine.Objects;

namespace Candeo.Engine.Animation;

/// <summary>
/// Plays small tweens by named states, driven by named integer, flag and trigger parameters. Transitions are
/// checked every frame (those from any state first, then those from the current one, in the order added); entering
/// a state starts its tweens from the current values. <see cref="Play"/> enters a state directly. The first state
/// added, or <see cref="EntryState"/>, plays when the object becomes active. Runs in real time unless
/// <see cref="UseGameTime"/> is set, so menus animate while the game is paused.
/// </summary>
public sealed class StateAnimation : Component
{
    public string? EntryState;
    public bool UseGameTime;

    readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    readonly List<Transition> _transitions = new();
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> _flags = new(StringComparer.Ordinal);
    readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    readonly List<(Tween Tween, SceneObject? Target, Vector4 From)> _running = new();
    string? _firstState;
    float _elapsed;

    public AnimationState? Current { get; private set; }

    public string? CurrentState => Current?.Name;

    /// <summary>True while the current state's tweens have not all ended.</summary>
    public bool IsPlaying => Current is not null && (Current.Loop || _elapsed < Current.Length);

    public StateAnimation AddState(string name, IReadOnlyList<Tween> tweens, bool loop = false, string? next = null)
    {
        _states[name] = new AnimationState(name, tweens, loop, next);
        _firstState ??= name;
        return this;
    }

    public StateAnimation AddTransition(string? from, string to, params Condition[] conditions)
    {
        if (!_states.ContainsKey(to))
            throw new ArgumentException($"no state '{to}' to move to", nameof(to));
        _transitions.Add(new Transition(from, to, conditions));
        return this;
    }

    public void SetInt(string name, int value) => _ints[name] = value;

    public int GetInt(string name) => _ints.GetValueOrDefault(name);

    public void SetFlag(string name, bool value) => _flags[name] = value;

    public bool GetFlag(string name) => _flags.GetValueOrDefault(name);

    public void Fire(string trigger) => _triggers.Add(trigger);

    public void ResetTrigger(string trigger) => _triggers.Remove(trigger);

    /// <summary>Enters a state now, whatever the transitions say.</summary>
    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var target))
        {
            Log.Warning($"Animation state '{state}' does not exist on '{Name}'");
            return;
        }
        Enter(target);
        Sample();
    }

    protected override void OnEnabled()
    {
        var entry = EntryState ?? _firstState;
        if (entry is not null && _states.ContainsKey(entry))
            Play(entry);
    }

    protected override void OnUpdate()
    {
        CheckTransitions();
        if (Current is null)
            return;
        _elapsed += UseGameTime ? Time.DeltaTime : Time.UnscaledDeltaTime;
        if (Current.Loop && Current.Length > 0 && _elapsed >= Current.Length)
        {
            _elapsed %= Current.Length;
        }
        Sample();
        if (!Current.Loop && _elapsed >= Current.Length && Current.Next is { } next && _states.TryGetValue(next, out var following))
            Enter(following);
    }

    void CheckTransitions()
    {
        foreach (var transition in _transitions.Where(t => t.From is null).Concat(_transitions.Where(t => t.From is not null && t.From == CurrentState)))
        {
            if (!transition.Conditions.All(Holds))
                continue;
            foreach (var condition in transition.Conditions)
                if (condition.Kind == ConditionKind.Trigger)
                    _triggers.Remove(condition.Parameter);
            Enter(_states[transition.To]);
            return;
        }
    }

    bool Holds(Condition c) => c.Kind switch
    {
        ConditionKind.Trigger => _triggers.Contains(c.Parameter),
        ConditionKind.FlagIs => _flags.GetValueOrDefault(c.Parameter) == (c.Value != 0),
        ConditionKind.IntEquals => _ints.GetValueOrDefault(c.Parameter) == c.Value,
        ConditionKind.IntGreater => _ints.GetValueOrDefault(c.Parameter) > c.Value,
        ConditionKind.IntLess => _ints.GetValueOrDefault(c.Parameter) < c.Value,
        _ => false,
    };

    void Enter(AnimationState state)
    {
        Current = state;
        _elapsed = 0;
        _running.Clear();
        foreach (var tween in state.Tweens)
        {
            var target = tween.Path.Length == 0 ? SceneObject : SceneObject.FindChild(tween.Path);
            if (target is null)
                Log.Warning($"Animation state '{state.Name}' of '{Name}' moves '{tween.Path}', which does not exist");
            _running.Add((tween, target, target is null ? Vector4.Zero : tween.From ?? tween.Read(target)));
        }
    }

    void Sample()
    {
        foreach (var (tween, target, from) in _running)
        {
            if (target is null || target.IsDestroyed || _elapsed < tween.Delay && tween.From is null)
                continue;
            var t = tween.Duration <= 0 ? 1 : Math.Clamp((_elapsed - tween.Delay) / tween.Duration, 0, 1);
            tween.Write(target, Vector4.Lerp(from, tween.To, Easing.Apply(tween.Ease, t)));
        }
    }
}
