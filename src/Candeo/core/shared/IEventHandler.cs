using LumoMedia.CustomerParameters;

namespace LumoMedia.Events;

/// <summary>A sink of named analytics events, called by the event fan-out.</summary>
public interface IEventHandler
{
    void SetEvent(string eventName, ICustomerParameters? customerParameters);

    void SetEvent(string eventName, Dictionary<string, object?>? customerParametersData);

    void SetEvent(string eventName);
}
