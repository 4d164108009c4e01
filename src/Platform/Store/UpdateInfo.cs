namespace Candeo.Platform.Store;

public enum UpdateAvailability
{
    NotAvailable = 1,
    Available = 2,
}

/// <summary>What an update check found.</summary>
public sealed record UpdateInfo(UpdateAvailability Availability, int InstalledVersionCode, int PublishedVersionCode);

/// <summary>How an update runs: immediate updates block the program until done or refused.</summary>
public sealed record ImmediateUpdateOptions(bool AllowAssetPackDeletion)
{
    public static ImmediateUpdateOptions Immediate(bool allowAssetPackDeletion) => new(allowAssetPackDeletion);
}
