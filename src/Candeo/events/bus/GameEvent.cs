namespace Tools;

/// <summary>A moment of the game on the bus, with an optional payload (the level won, a booster).</summary>
public readonly struct GameEvent
{
    public readonly GameEventType gameEventType;
    public readonly object? data;

    public GameEvent(GameEventType gameEventType, object? data)
    {
        this.gameEventType = gameEventType;
        this.data = data;
    }

    public static void Trigger(GameEventType gameEventType) => Trigger(gameEventType, null);

    public static void Trigger(GameEventType gameEventType, object? data) => MMEventManager.TriggerEvent(new GameEvent(gameEventType, data));
}
