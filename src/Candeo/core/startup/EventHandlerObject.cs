using System.Collections;
using Candeo.Engine;
using Candeo.Engine.Resources;
using LumoMedia.CustomerParameters;
using LumoMedia.Events;

namespace LumoMedia;

/// <summary>
/// Base of every analytics sink: a settings asset with a list of ignored event names. The three <c>SetEvent</c>
/// forms filter and route to the sink's own <see cref="SetEventHandler(string)"/> operations.
/// </summary>
public abstract class EventHandlerObject : SettingsAsset, IEventHandler
{
    public List<string> _ignoredEvent = new();

    public void SetEvent(string eventName, ICustomerParameters? customerParameters) =>
        SetEvent(eventName, customerParameters?.GetCustomerParameters());

    public void SetEvent(string eventName, Dictionary<string, object?>? customerParametersData)
    {
        if (IgnoredEvents(eventName))
        {
            GameRuntime.Current.Log.Warning("Event has been ignored: " + eventName);
            return;
        }
        if (customerParametersData is null)
        {
            GameRuntime.Current.Log.Warning("Event has been null parameters: " + eventName);
            return;
        }
        if (customerParametersData.Count == 0)
            SetEventHandler(eventName);
        else
            SetEventHandler(eventName, customerParametersData);
    }

    public void SetEvent(string eventName)
    {
        if (IgnoredEvents(eventName))
            GameRuntime.Current.Log.Warning("Event has been ignored: " + eventName);
        else
            SetEventHandler(eventName);
    }

    /// <summary>The sink's start-up, run by the launcher before the preload; it may take several frames.</summary>
    public abstract IEnumerator? Initialize();

    protected abstract void SetEventHandler(string eventName);

    protected abstract void SetEventHandler(string eventName, Dictionary<string, object?> customerParametersData);

    public void AddIgnoredEvent(string eventName) => _ignoredEvent.Add(eventName);

    bool IgnoredEvents(string eventName) => _ignoredEvent.Contains(eventName);
}
