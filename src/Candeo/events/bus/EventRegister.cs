namespace Tools;

public static class EventRegister
{
    public static void MMEventStartListening<T>(this MMEventListener<T> caller) where T : struct => MMEventManager.AddListener(caller);

    public static void MMEventStopListening<T>(this MMEventListener<T> caller) where T : struct => MMEventManager.RemoveListener(caller);
}
