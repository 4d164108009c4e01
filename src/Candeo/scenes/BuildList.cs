using Candeo.Engine.Scenes;

namespace Candeo;

/// <summary>The game's scenes; a scene's build index is its position here.</summary>
public static class BuildList
{
    public static void AddTo(SceneDirector scenes)
    {
        scenes.Add(LauncherScene.Name, LauncherScene.Build);
        scenes.Add(MainScene.Name, MainScene.Build);
        scenes.Add(LoadScene.Name, LoadScene.Build);
    }
}
