using System.Globalization;
using System.Text;
using Candeo.Engine;
using LumoMedia.CustomerParameters;

namespace LumoMedia.Events;

/// <summary>A console sink: every event as one information line. It has no ignore list and drops nothing.</summary>
public sealed class LogEvents : IEventHandler
{
    const string Format = "<color=yellow>{0}</color>";

    /// <summary>Registers one console sink with the fan-out (by hand; start-up does not).</summary>
    public static void Initialize() => LumoMediaEventsHandler.AddEventListener(new LogEvents());

    public void SetEvent(string eventName, ICustomerParameters? customerParameters) =>
        SetEvent(eventName, customerParameters?.GetCustomerParameters());

    public void SetEvent(string eventName, Dictionary<string, object?>? customerParametersData)
    {
        if (customerParametersData is null || customerParametersData.Count == 0)
        {
            SetEvent(eventName);
            return;
        }
        var parameters = new StringBuilder();
        foreach (var (key, value) in customerParametersData)
            parameters.Append("[Key:").Append(key).Append(" Value:").Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append("],");
        GameRuntime.Current.Log.Info(string.Format(CultureInfo.InvariantCulture, Format, "Event name:" + eventName + " Parameters:" + parameters));
    }

    public void SetEvent(string eventName) =>
        GameRuntime.Current.Log.Info(string.Format(CultureInfo.InvariantCulture, Format, "Event name:" + eventName));
}
