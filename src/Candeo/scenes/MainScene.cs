using Candeo.Engine.Objects;
using Candeo.Engine.Scenes;

namespace Candeo;

/// <summary>Scene 1, where the launcher leads: the menu and level map take their place here.</summary>
public static class MainScene
{
    public const string Name = "main";

    public static void Build(Scene scene) => new SceneObject("Main");
}
