namespace Candeo.Platform.UnitAds;

/// <summary>Where the first ad network's SDK asks for ads, and who asks: the application and the device.</summary>
public sealed class UnitAdsOptions
{
    /// <summary>The ad server's base URL (the stand-in's "unitAds").</summary>
    public required string ServiceUrl { get; init; }

    public required string AppId { get; init; }

    public required string DeviceId { get; init; }
}
