using Candeo.Engine.Objects;

namespace Candeo.Engine.Scenes;

/// <summary>
/// The build list and the active scene. Loads happen one at a time, in request order: a load becomes "loaded"
/// (progress 0.9) at the start of the frame after the request and activates in that frame, or later, once its
/// activation is allowed. Activation destroys the previous scene's objects except those kept across scenes.
/// </summary>
public sealed class SceneDirector
{
    readonly GameRuntime _runtime;
    readonly List<SceneEntry> _buildList = new();
    readonly List<SceneLoad> _queue = new();
    Scene? _building;

    internal SceneDirector(GameRuntime runtime)
    {
        _runtime = runtime;
        Active = new Scene("", -1);
        KeptScene = new Scene("KeptAcrossScenes", -1);
    }

    public IReadOnlyList<SceneEntry> BuildList => _buildList;

    /// <summary>The scene new objects go to; the empty start scene until the first load activates.</summary>
    public Scene Active { get; private set; }

    /// <summary>Holds the objects kept across scene changes.</summary>
    public Scene KeptScene { get; }

    internal Scene CreationScene => _building ?? Active;

    internal IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return Active;
            yield return KeptScene;
        }
    }

    /// <summary>Appends a scene to the build list; its index is its position.</summary>
    public SceneEntry Add(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (_buildList.Any(e => e.Name == name))
            throw new ArgumentException($"the build list already has a scene named '{name}'", nameof(name));
        var entry = new SceneEntry(_buildList.Count, name, build);
        _buildList.Add(entry);
        return entry;
    }

    public bool Contains(string name) => _buildList.Any(e => e.Name == name);

    public SceneEntry Get(string name) =>
        _buildList.FirstOrDefault(e => e.Name == name)
        ?? throw new ArgumentException(
            $"no scene named '{name}' in the build list ({string.Join(", ", _buildList.Select(e => e.Name))})", nameof(name));

    public SceneEntry Get(int index) =>
        index >= 0 && index < _buildList.Count
            ? _buildList[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"the build list has {_buildList.Count} scenes");

    /// <summary>Loads a scene and activates it at the start of the next frame.</summary>
    public SceneLoad Load(string name) => Enqueue(Get(name), true);

    public SceneLoad Load(int index) => Enqueue(Get(index), true);

    /// <summary>Starts a background load; set <see cref="SceneLoad.AllowActivation"/> when the scene may replace the active one.</summary>
    public SceneLoad LoadInBackground(string name, bool allowActivation = false) => Enqueue(Get(name), allowActivation);

    public SceneLoad LoadInBackground(int index, bool allowActivation = false) => Enqueue(Get(index), allowActivation);

    internal void Keep(SceneObject root)
    {
        if (root.RootScene == KeptScene)
            return;
        root.RootScene!.RootList.Remove(root);
        root.RootScene = KeptScene;
        KeptScene.RootList.Add(root);
    }

    /// <summary>The scene phase of a frame: advances the first queued load.</summary>
    internal void Step()
    {
        if (_queue.Count == 0)
            return;
        var load = _queue[0];
        if (!load.IsLoaded)
        {
            load.IsLoaded = true;
            load.Progress = 0.9f;
        }
        if (!load.AllowActivation)
            return;
        _queue.RemoveAt(0);
        Activate(load.Entry);
        load.Finish();
    }

    SceneLoad Enqueue(SceneEntry entry, bool allowActivation)
    {
        var load = new SceneLoad(entry, allowActivation);
        _queue.Add(load);
        return load;
    }

    void Activate(SceneEntry entry)
    {
        var previous = Active;
        foreach (var root in previous.RootList.ToArray())
            _runtime.Objects.DestroyNow(root);

        var scene = new Scene(entry.Name, entry.Index);
        Active = scene;
        _building = scene;
        try
        {
            using var build = _runtime.Objects.BeginBuild();
            entry.Build(scene);
        }
        catch (Exception ex)
        {
            _runtime.Log.Error($"Building the scene '{entry.Name}' failed", ex);
        }
        finally
        {
            _building = null;
        }
        _runtime.Log.Info($"Scene '{entry.Name}' activated");
    }
}
