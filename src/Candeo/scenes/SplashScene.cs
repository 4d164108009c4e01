using Candeo.Engine.Objects;
using Candeo.Engine.Scenes;

namespace Candeo;

/// <summary>The first scene until the launcher takes its place: the brand on a warm background while loading.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Scene scene) => new SceneObject("Splash").AddComponent<SplashView>();
}
