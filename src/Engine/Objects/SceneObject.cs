using Candeo.Engine.Scenes;

namespace Candeo.Engine.Objects;

/// <summary>
/// A node of the scene: a name, a parent, children in sibling order, an active flag and components.
/// Created in the current runtime's active scene (or, while a template or scene builder runs, in the scene being built).
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> _children = new();
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    string _name;

    public SceneObject(string name, SceneObject? parent = null)
        : this(GameRuntime.Current, name, parent)
    {
    }

    public SceneObject(GameRuntime runtime, string name, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _name = name ?? throw new ArgumentNullException(nameof(name));
        Runtime = runtime;
        Id = runtime.Objects.NextObjectId();
        ActiveInHierarchy = true;
        runtime.Objects.AddRoot(this);
        if (parent is not null)
            SetParent(parent);
    }

    public GameRuntime Runtime { get; }

    /// <summary>Creation number, unique within the runtime; gives a stable order.</summary>
    public long Id { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene Scene => Root.RootScene ?? throw new InvalidOperationException($"the object '{Name}' was destroyed");

    internal Scene? RootScene { get; set; }

    public SceneObject Root
    {
        get
        {
            var node = this;
            while (node.Parent is not null)
                node = node.Parent;
            return node;
        }
    }

    /// <summary>The template whose factory made this object, when it is the root of a copy.</summary>
    public Template? Template { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object was destroyed (end of the frame of <see cref="Destroy"/>, or a scene change).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between <see cref="Destroy"/> and the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True when the object's root is kept across scene changes.</summary>
    public bool SurvivesSceneChanges => Scene == Runtime.Scenes.KeptScene;

    /// <summary>Position among its siblings (among the roots of its scene for a root object).</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var siblings = Siblings;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    List<SceneObject> Siblings => Parent is null ? Scene.RootList : Parent._children;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Moves the object under <paramref name="parent"/> (null: a root of its current scene), at the end or at <paramref name="siblingIndex"/>.</summary>
    public void SetParent(SceneObject? parent, int? siblingIndex = null)
    {
        ThrowIfDestroyed();
        if (parent is not null)
        {
            if (parent.Runtime != Runtime)
                throw new InvalidOperationException("objects of different runtimes cannot be joined");
            if (parent.IsDestroyed)
                throw new InvalidOperationException($"cannot attach '{Name}' to the destroyed object '{parent.Name}'");
            for (var node = parent; node is not null; node = node.Parent)
                if (node == this)
                    throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'");
        }

        var scene = Scene;
        if (Parent is null)
        {
            scene.RootList.Remove(this);
            RootScene = null;
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        var siblings = parent is null ? scene.RootList : parent._children;
        if (parent is null)
            RootScene = scene;
        siblings.Insert(Math.Clamp(siblingIndex ?? siblings.Count, 0, siblings.Count), this);
        RefreshActiveInHierarchy();
    }

    /// <summary>Keeps this object's whole tree (from its root) alive across scene changes.</summary>
    public void KeepAcrossScenes()
    {
        ThrowIfDestroyed();
        Runtime.Scenes.Keep(Root);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="configure"/> runs before the component's first lifecycle call.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        ThrowIfDestroyed();
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        configure?.Invoke(component);
        Runtime.Objects.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed)
                return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>This object's component of type T, or the first one found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var node in SelfAndDescendants())
        {
            if (!includeInactive && !node.ActiveInHierarchy)
                continue;
            foreach (var c in node.GetComponents<T>())
                yield return c;
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node is not null; node = node.Parent)
            if (node.GetComponent<T>() is { } found)
                return found;
        return null;
    }

    /// <summary>Finds a descendant by a path of names separated by '/', for example "Panel/Title".</summary>
    public SceneObject? FindChild(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            node = node._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (node is null)
                return null;
        }
        return node;
    }

    /// <summary>Depth-first, parents before children, siblings in order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        var stack = new Stack<SceneObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            yield return node;
            for (var i = node._children.Count - 1; i >= 0; i--)
                stack.Push(node._children[i]);
        }
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || IsDestroyPending)
            return;
        IsDestroyPending = true;
        Runtime.Objects.QueueDestroy(this);
    }

    /// <summary>Copies this object: it must come from a template, whose factory runs again to make a fresh copy.</summary>
    public SceneObject Copy(SceneObject? parent = null)
    {
        if (Template is null)
            throw new InvalidOperationException($"'{Name}' was not made from a template and cannot be copied");
        return Template.Instantiate(parent);
    }

    /// <summary>The first active object with this name, searched in every loaded scene.</summary>
    public static SceneObject? Find(string name) => GameRuntime.Current.Objects.Find(name);

    public override string ToString() => Name;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void DetachForDestroy()
    {
        if (Parent is null)
        {
            RootScene?.RootList.Remove(this);
            RootScene = null;
        }
        else
        {
            Parent._children.Remove(this);
            Parent = null;
        }
    }

    void RefreshActiveInHierarchy()
    {
        var active = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (active == ActiveInHierarchy)
            return;
        ActiveInHierarchy = active;
        Runtime.Objects.ActivationChanged(this);
        foreach (var child in _children.ToArray())
            child.RefreshActiveInHierarchy();
    }

    void ThrowIfDestroyed()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"the object '{Name}' was destroyed");
    }
}
