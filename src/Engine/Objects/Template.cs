namespace Candeo.Engine.Objects;

/// <summary>
/// A named factory that builds an object tree. Every copy runs the factory again, so each copy starts with fresh
/// state. Lifecycle calls of the new components wait until the factory has returned and the copy has its parent.
/// </summary>
public sealed class Template
{
    readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    public SceneObject Instantiate(SceneObject? parent = null) => Instantiate(GameRuntime.Current, parent);

    public SceneObject Instantiate(GameRuntime runtime, SceneObject? parent = null)
    {
        using var scope = GameRuntime.Use(runtime);
        using var build = runtime.Objects.BeginBuild();
        var root = _build() ?? throw new InvalidOperationException($"the template '{Name}' built nothing");
        if (root.Parent is not null)
            throw new InvalidOperationException($"the template '{Name}' must return the root of the tree it built");
        root.Template = this;
        if (parent is not null)
            root.SetParent(parent);
        return root;
    }

    public override string ToString() => Name;
}
