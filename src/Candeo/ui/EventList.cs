using Candeo.Engine;

namespace LumoMedia;

/// <summary>
/// An ordered list of actions bound to a control or a moment (a click, a window opening). Invoking runs every
/// listener in the order added; a listener that throws is logged and the others still run.
/// </summary>
public sealed class EventList
{
    readonly List<Action> _listeners = new();

    public EventList()
    {
    }

    public EventList(Action listener) => _listeners.Add(listener);

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                GameRuntime.Current.Log.Error("An action of an event list failed", ex);
            }
        }
    }
}
