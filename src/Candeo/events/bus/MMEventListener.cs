namespace Tools;

/// <summary>Marks a listener of the game event bus.</summary>
public interface MMEventListenerBase
{
}

public interface MMEventListener<in T> : MMEventListenerBase
{
    void OnMMEvent(T eventType);
}
