namespace Candeo.Engine.Objects;

/// <summary>"Is this reference a live object?" for references that may be null or point at something destroyed.</summary>
public static class LivenessExtensions
{
    public static bool IsAlive(this SceneObject? sceneObject) => sceneObject is { IsDestroyed: false };

    public static bool IsAlive(this Component? component) => component is { IsDestroyed: false };
}
