namespace Candeo.Platform.Store;

/// <summary>
/// The store stand-in's answers: the version code installed and the one published, whether the store can be
/// reached, and the folder where it keeps what it remembers of this device (the rating given).
/// </summary>
public sealed record StoreOptions
{
    public int InstalledVersionCode { get; init; }

    /// <summary>The newest version on the store; none means the installed one is current.</summary>
    public int? PublishedVersionCode { get; init; }

    /// <summary>Every request fails with <see cref="StoreError.StoreUnavailable"/>.</summary>
    public bool Unreachable { get; init; }

    /// <summary>Where the rating given on this device is kept; none keeps it in memory only.</summary>
    public string? DataFolder { get; init; }
}
