namespace Candeo.Platform.VendorAnalytics;

/// <summary>Options of a services start-up.</summary>
public sealed record VendorServicesOptions
{
    /// <summary>The id later events of the services interface carry; none keeps the one set before.</summary>
    public string? AnalyticsUserId { get; init; }
}
