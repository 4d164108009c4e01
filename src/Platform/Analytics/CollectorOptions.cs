namespace Candeo.Platform.Analytics;

/// <summary>Where one device's events go and where they wait meanwhile.</summary>
public sealed record CollectorOptions
{
    /// <summary>Base of the collector: "/v1/events" is appended. Empty: events are only kept on the device.</summary>
    public string CollectorUrl { get; init; } = "";

    public string ApiKey { get; init; } = "";

    /// <summary>The device that sends the events.</summary>
    public string DeviceId { get; init; } = "";

    /// <summary>Folder of the queue files that keep unsent events across restarts; empty keeps them in memory only.</summary>
    public string QueueFolder { get; init; } = "";

    /// <summary>Most events kept unsent; beyond it the oldest are dropped.</summary>
    public int Capacity { get; init; } = 1000;

    public int BatchSize { get; init; } = 50;

    /// <summary>First wait after a failed send; it doubles after each further failure up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromMinutes(1);

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Told when sending stops or starts working again and when events are dropped; never given secrets.</summary>
    public Action<string>? Report { get; init; }

    public override string ToString() => $"CollectorOptions({CollectorUrl}, {DeviceId})";
}
