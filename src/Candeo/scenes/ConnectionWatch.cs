using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.Scenes;
using LumoMedia.Networking;

namespace Candeo;

/// <summary>
/// What a scene that must not run offline holds: the watcher (kept from the launcher on; a second copy removes
/// itself) and the manager that freezes the scene behind the connection window. Back online, the map (scene 1)
/// is loaded, from the map and from a level alike: the level played when the network went is not resumed.
/// </summary>
public static class ConnectionWatch
{
    public static void AddTo(Scene scene)
    {
        new SceneObject(nameof(CheckConnectionInternet)).AddComponent<CheckConnectionInternet>();
        var reload = GameRuntime.Current.Scenes.Get(MainScene.Name).Index;
        new SceneObject(nameof(ConnectionModalManager)).AddComponent<ConnectionModalManager>(m => m.realodSceneIndex = reload);
    }
}
