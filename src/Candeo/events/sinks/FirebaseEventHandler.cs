using System.Collections;
using Candeo.Platform.Analytics;

namespace LumoMedia.Events;

/// <summary>The analytics-service sink: every fan-out event, its parameters turned into typed analytics parameters.</summary>
public sealed class FirebaseEventHandler : EventHandlerObject
{
    public override IEnumerator? Initialize()
    {
        yield break;
    }

    protected override void SetEventHandler(string eventName) => AnalyticsServices.Analytics.LogEvent(eventName);

    protected override void SetEventHandler(string eventName, Dictionary<string, object?> customerParametersData) =>
        AnalyticsServices.Analytics.LogEvent(eventName, DictionraryToParameter(customerParametersData));

    /// <summary>
    /// One parameter per entry, in order: signed integers become 64-bit integers, floats and decimals doubles,
    /// texts texts. Any other value (a flag, null) throws, and the event is not sent.
    /// </summary>
    public static AnalyticsParameter[] DictionraryToParameter(Dictionary<string, object?> customerParametersData)
    {
        var parameters = new AnalyticsParameter[customerParametersData.Count];
        var i = 0;
        foreach (var (key, value) in customerParametersData)
            parameters[i++] = value switch
            {
                short or int or long => new AnalyticsParameter(key, Convert.ToInt64(value)),
                float or double or decimal => new AnalyticsParameter(key, Convert.ToDouble(value)),
                string text => new AnalyticsParameter(key, text),
                _ => throw new ArgumentException(
                    $"analytics parameter '{key}': {(value is null ? "null" : "a value of type " + value.GetType().Name)} cannot be sent (only integers, numbers and texts)"),
            };
        return parameters;
    }
}
