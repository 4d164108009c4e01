namespace Tools;

public readonly struct UserEvent
{
    public static void Trigger() => MMEventManager.TriggerEvent(new UserEvent());
}
