using Candeo;

namespace Tools;

/// <summary>
/// The game event bus: listeners by event type, called synchronously in registration order. A type keeps an
/// entry only while it has listeners. Used from the main thread only.
/// </summary>
public static class MMEventManager
{
    internal static Dictionary<Type, List<MMEventListenerBase>> _subscribersList = new();

    static MMEventManager() => StaticState.Register(() => _subscribersList = new());

    public static void AddListener<T>(MMEventListener<T> listener) where T : struct
    {
        var type = typeof(T);
        if (!_subscribersList.TryGetValue(type, out var listeners))
            _subscribersList[type] = listeners = new();
        if (!SubscriptionExists(type, listener))
            listeners.Add(listener);
    }

    public static void RemoveListener<T>(MMEventListener<T> listener) where T : struct
    {
        var type = typeof(T);
        if (!_subscribersList.TryGetValue(type, out var listeners))
            return;
        var index = listeners.FindIndex(entry => ReferenceEquals(entry, listener));
        if (index < 0)
            return;
        listeners.RemoveAt(index);
        if (listeners.Count == 0)
            _subscribersList.Remove(type);
    }

    /// <summary>A listener added or removed by another listener during the walk is seen by the length re-read each step.</summary>
    public static void TriggerEvent<T>(T newEvent) where T : struct
    {
        if (!_subscribersList.TryGetValue(typeof(T), out var listeners))
            return;
        for (var i = 0; i < listeners.Count; i++)
            ((MMEventListener<T>)listeners[i]).OnMMEvent(newEvent);
    }

    /// <summary>True when that very object listens for <paramref name="type"/>.</summary>
    public static bool SubscriptionExists(Type type, MMEventListenerBase receiver) =>
        _subscribersList.TryGetValue(type, out var listeners) && listeners.Exists(entry => ReferenceEquals(entry, receiver));
}
