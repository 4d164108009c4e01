using Candeo.Engine.Objects;

namespace Candeo.Engine.Scenes;

/// <summary>A loaded scene: its name, its position in the build list and its root objects in order.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build list; -1 for the empty start scene and for the objects kept across scenes.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> Roots => RootList;

    internal List<SceneObject> RootList { get; } = new();

    public override string ToString() => Name;
}
