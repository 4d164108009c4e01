using System.Collections;
using Candeo.Engine.Logging;
using Candeo.Engine.Routines;
using Candeo.Engine.Timing;

namespace Candeo.Engine.Objects;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in order: <see cref="OnCreated"/> (the first time its object is
/// active), <see cref="OnEnabled"/>, <see cref="OnStarted"/> (before its first update), <see cref="OnUpdate"/> and
/// <see cref="OnLateUpdate"/> every frame, <see cref="OnDisabled"/>, <see cref="OnDestroyed"/>.
/// </summary>
public abstract class Component
{
    SceneObject? _object;
    bool _enabled = true;
    List<Routine>? _routines;

    public SceneObject SceneObject => _object ?? throw new InvalidOperationException("the component is not attached");

    public GameRuntime Runtime => SceneObject.Runtime;

    public string Name => SceneObject.Name;

    /// <summary>The component's own flag; it takes part in the frame only while its object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (!IsDestroyed)
                Runtime.Objects.SyncLifecycle(this);
        }
    }

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsEnabledState;

    public bool IsDestroyed { get; internal set; }

    protected GameTime Time => Runtime.Time;

    protected GameLog Log => Runtime.Log;

    internal bool IsCreated { get; set; }
    internal bool IsEnabledState { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsStartQueued { get; set; }
    internal int UpdateSlot { get; set; } = -1;
    internal bool IsDeferred { get; set; }

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnStarted() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    /// <summary>Starts an enumerator owned by this component: it stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: the object '{Name}' is inactive or destroyed");
            return Routine.AlreadyEnded;
        }
        var handle = Runtime.Routines.Start(routine, this);
        (_routines ??= new()).Add(handle);
        return handle;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null)
            return;
        routine.Stop();
        _routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (_routines is null)
            return;
        var running = _routines.ToArray();
        _routines.Clear();
        foreach (var r in running)
            r.Stop();
    }

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsDestroyed)
            Runtime.Objects.QueueDestroy(this);
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new() => SceneObject.AddComponent(configure);

    internal void Attach(SceneObject owner) => _object = owner;

    internal void Run(LifecyclePhase phase)
    {
        switch (phase)
        {
            case LifecyclePhase.Created: OnCreated(); break;
            case LifecyclePhase.Enabled: OnEnabled(); break;
            case LifecyclePhase.Started: OnStarted(); break;
            case LifecyclePhase.Update: OnUpdate(); break;
            case LifecyclePhase.LateUpdate: OnLateUpdate(); break;
            case LifecyclePhase.Disabled: OnDisabled(); break;
            case LifecyclePhase.Destroyed: OnDestroyed(); break;
        }
    }

    internal void RoutineEnded(Routine routine) => _routines?.Remove(routine);

    public override string ToString() => $"{(_object is null ? "?" : Name)} ({GetType().Name})";
}
