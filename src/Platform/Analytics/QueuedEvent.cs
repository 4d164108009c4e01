namespace Candeo.Platform.Analytics;

/// <summary>An event waiting on the device. Its id lets the collector store it once however often it is sent.</summary>
public sealed record QueuedEvent(string Id, string Name, long Time, string? UserId, IReadOnlyList<EventParameter> Parameters);
