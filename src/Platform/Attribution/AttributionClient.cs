using Candeo.Platform.Analytics;

namespace Candeo.Platform.Attribution;

/// <summary>Client of the attribution service: named conversion events (the points milestones), sent through the device's queue.</summary>
public sealed class AttributionClient : IDisposable
{
    public const string Channel = "attribution";
    public const int MaxNameLength = 100;

    public AttributionClient(CollectorOptions options, TimeProvider? clock = null) => Outbox = new EventOutbox(Channel, options, clock);

    public EventOutbox Outbox { get; }

    public void Event(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength)
            throw new ArgumentException($"'{name}' is not a valid attribution event name (1 to {MaxNameLength} characters)");
        Outbox.Add(name, [], null);
    }

    public void Dispose() => Outbox.Dispose();
}
