using Candeo.Engine.Objects;
using Tools;

namespace LumoMedia.SceneManagement;

/// <summary>Announces its scene when it starts by publishing a game event of <see cref="gameEventType"/>.</summary>
public sealed class PutGameEventScene : Component
{
    public GameEventType gameEventType;

    protected override void OnStarted() => GameEvent.Trigger(gameEventType);
}
