using Candeo.Engine.Scenes;

namespace Candeo.Engine.Objects;

/// <summary>
/// Keeps the live components of one runtime and drives their lifecycle: creation, enabling, start, the per-frame
/// calls, disabling and destruction at the end of the frame.
/// </summary>
public sealed class ObjectRegistry
{
    readonly GameRuntime _runtime;
    readonly List<Component?> _updatables = new();
    readonly List<Component> _pendingStart = new();
    readonly List<Component> _deferred = new();
    readonly List<object> _pendingDestroy = new();
    int _freeSlots;
    int _buildDepth;
    long _nextId;

    internal ObjectRegistry(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The first active object with this name, depth-first through the active scene and then the kept objects.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var node in AllObjects())
            if (node.Name == name && node.ActiveInHierarchy && !node.IsDestroyed)
                return node;
        return null;
    }

    /// <summary>The first component of type T in the loaded scenes.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class =>
        FindComponents<T>(includeInactive).FirstOrDefault();

    public IEnumerable<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        foreach (var node in AllObjects())
        {
            if (!includeInactive && !node.ActiveInHierarchy)
                continue;
            foreach (var component in node.GetComponents<T>())
                yield return component;
        }
    }

    /// <summary>Every object of the loaded scenes, depth-first: active scene first, then the objects kept across scenes.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var scene in _runtime.Scenes.LoadedScenes)
            foreach (var root in scene.RootList.ToArray())
                foreach (var node in root.SelfAndDescendants())
                    yield return node;
    }

    internal long NextObjectId() => ++_nextId;

    internal void AddRoot(SceneObject sceneObject)
    {
        var scene = _runtime.Scenes.CreationScene;
        sceneObject.RootScene = scene;
        scene.RootList.Add(sceneObject);
    }

    /// <summary>While a build scope is open, lifecycle calls of new components wait until it closes, so factories can configure first.</summary>
    internal BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        if (--_buildDepth > 0)
            return;
        var batch = _deferred.ToArray();
        _deferred.Clear();
        foreach (var component in batch)
            component.IsDeferred = false;
        foreach (var component in batch)
            SyncLifecycle(component);
    }

    internal void ComponentAdded(Component component)
    {
        if (_buildDepth > 0)
        {
            component.IsDeferred = true;
            _deferred.Add(component);
            return;
        }
        SyncLifecycle(component);
    }

    internal void ActivationChanged(SceneObject sceneObject)
    {
        foreach (var component in sceneObject.Components.ToArray())
        {
            if (!sceneObject.ActiveInHierarchy)
                component.StopAllRoutines();
            SyncLifecycle(component);
        }
    }

    /// <summary>Brings a component's lifecycle state in line with its flags and its object's activity.</summary>
    internal void SyncLifecycle(Component component)
    {
        if (component.IsDeferred || component.IsDestroyed)
            return;
        var owner = component.SceneObject;
        if (!component.IsCreated)
        {
            if (!owner.ActiveInHierarchy)
                return;
            component.IsCreated = true;
            Invoke(component, LifecyclePhase.Created);
            if (component.IsDestroyed)
                return;
        }

        var shouldRun = owner.ActiveInHierarchy && component.Enabled && !owner.IsDestroyed;
        if (shouldRun && !component.IsEnabledState)
        {
            component.IsEnabledState = true;
            Register(component);
            Invoke(component, LifecyclePhase.Enabled);
        }
        else if (!shouldRun && component.IsEnabledState)
        {
            component.IsEnabledState = false;
            Unregister(component);
            Invoke(component, LifecyclePhase.Disabled);
        }
    }

    internal void RunStarts()
    {
        // Components enabled by an OnStarted are started in the same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var component = _pendingStart[i];
            component.IsStartQueued = false;
            if (component.IsEnabledState && !component.IsStarted && !component.IsDestroyed)
            {
                component.IsStarted = true;
                Invoke(component, LifecyclePhase.Started);
            }
        }
        _pendingStart.Clear();
    }

    internal void RunUpdates()
    {
        var count = _updatables.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _updatables[i];
            if (component is { IsStarted: true, IsEnabledState: true })
                Invoke(component, LifecyclePhase.Update);
        }
    }

    internal void RunLateUpdates()
    {
        var count = _updatables.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _updatables[i];
            if (component is { IsStarted: true, IsEnabledState: true })
                Invoke(component, LifecyclePhase.LateUpdate);
        }
    }

    /// <summary>Enabled components of type T in hierarchy order (active scene first), for the input and render phases.</summary>
    internal void CollectEnabled<T>(List<T> into) where T : class
    {
        into.Clear();
        Collect(_runtime.Scenes.Active.RootList, into);
        Collect(_runtime.Scenes.KeptScene.RootList, into);
    }

    // Indexed loops: this walk runs twice a frame over every object and must not allocate.
    static void Collect<T>(List<SceneObject> nodes, List<T> into) where T : class
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (!node.ActiveInHierarchy)
                continue;
            var components = node.ComponentList;
            for (var c = 0; c < components.Count; c++)
                if (components[c] is T match && components[c].IsEnabledState)
                    into.Add(match);
            Collect(node.ChildList, into);
        }
    }

    internal void QueueDestroy(object target) => _pendingDestroy.Add(target);

    /// <summary>Runs the destruction requested during the frame; destruction requested by an OnDestroyed runs too.</summary>
    internal void ProcessDestroys()
    {
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            switch (_pendingDestroy[i])
            {
                case SceneObject sceneObject:
                    DestroyNow(sceneObject);
                    break;
                case Component component:
                    DestroyNow(component);
                    break;
            }
        }
        _pendingDestroy.Clear();
        CompactUpdatables();
    }

    internal void DestroyNow(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
            return;
        var nodes = sceneObject.SelfAndDescendants().ToArray();
        foreach (var node in nodes)
            foreach (var component in node.Components.ToArray())
                TearDown(component);
        foreach (var node in nodes)
        {
            node.IsDestroyed = true;
            node.IsDestroyPending = false;
        }
        sceneObject.DetachForDestroy();
    }

    internal void DestroyNow(Component component)
    {
        if (component.IsDestroyed)
            return;
        TearDown(component);
        component.SceneObject.RemoveComponent(component);
    }

    void TearDown(Component component)
    {
        if (component.IsDestroyed)
            return;
        component.StopAllRoutines();
        if (component.IsEnabledState)
        {
            component.IsEnabledState = false;
            Unregister(component);
            Invoke(component, LifecyclePhase.Disabled);
        }
        component.IsDestroyed = true;
        if (component.IsCreated)
            Invoke(component, LifecyclePhase.Destroyed);
    }

    void Register(Component component)
    {
        if (!component.IsStarted && !component.IsStartQueued)
        {
            component.IsStartQueued = true;
            _pendingStart.Add(component);
        }
        component.UpdateSlot = _updatables.Count;
        _updatables.Add(component);
    }

    void Unregister(Component component)
    {
        if (component.UpdateSlot < 0)
            return;
        _updatables[component.UpdateSlot] = null;
        component.UpdateSlot = -1;
        _freeSlots++;
    }

    void CompactUpdatables()
    {
        if (_freeSlots < 64 || _freeSlots * 4 < _updatables.Count)
            return;
        var write = 0;
        for (var read = 0; read < _updatables.Count; read++)
        {
            var component = _updatables[read];
            if (component is null)
                continue;
            component.UpdateSlot = write;
            _updatables[write++] = component;
        }
        _updatables.RemoveRange(write, _updatables.Count - write);
        _freeSlots = 0;
    }

    void Invoke(Component component, LifecyclePhase phase)
    {
        try
        {
            component.Run(phase);
        }
        catch (Exception ex)
        {
            // One faulty component must not stop the frame for everyone else.
            _runtime.Log.Error($"{component.GetType().FullName}.On{phase} on '{component.SceneObject.Name}' failed", ex);
        }
    }

    internal readonly struct BuildScope(ObjectRegistry registry) : IDisposable
    {
        public void Dispose() => registry.EndBuild();
    }
}
