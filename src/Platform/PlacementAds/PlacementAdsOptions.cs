namespace Candeo.Platform.PlacementAds;

/// <summary>Where the second ad network's SDK asks for ads, and who asks: the application's package and the device.</summary>
public sealed class PlacementAdsOptions
{
    /// <summary>The ad server's base URL (the stand-in's "placementAds").</summary>
    public required string ServiceUrl { get; init; }

    public required string PackageName { get; init; }

    public required string DeviceId { get; init; }
}
