using Candeo.Engine.Objects;
using Candeo.PuzzleKit.Session;

namespace Candeo.PuzzleKit.Scenes;

/// <summary>Fades into <see cref="SceneName"/> when asked; a game can put one on its own objects.</summary>
public sealed class SceneTransition : Component
{
    public string SceneName = KitOptions.DefaultGameScene;

    public void Transition() => KitSession.Of(Runtime).GoTo(SceneName);
}
