namespace Candeo.Platform.Analytics;

/// <summary>Client of the analytics service: events by name with typed parameters, sent through the device's queue.</summary>
public sealed class AnalyticsClient : IDisposable
{
    public const string Channel = "analytics";

    public AnalyticsClient(CollectorOptions options, TimeProvider? clock = null) => Outbox = new EventOutbox(Channel, options, clock);

    public EventOutbox Outbox { get; }

    public void LogEvent(string name) => LogEvent(name, []);

    /// <summary>Throws <see cref="ArgumentException"/> for a name the service would refuse.</summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        Outbox.Add(AnalyticsNames.Check(name, "event"), parameters.Select(p => p.Parameter).ToArray(), null);

    public void Dispose() => Outbox.Dispose();
}
