using Candeo.Engine.Objects;

namespace LumoMedia.SceneManagement;

/// <summary>Announces its scene when it starts by publishing a game event of <see cref="gameEventType"/> (its number in the game event types).</summary>
public sealed class PutGameEventScene : Component
{
    public int gameEventType;

    protected override void OnStarted() => InterfaceHooks.TriggerGameEvent(gameEventType);
}
