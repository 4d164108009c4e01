namespace Candeo.Platform.VendorAnalytics;

/// <summary>What a call of the older event interface answers; 0 is success.</summary>
public enum VendorResult
{
    Ok = 0,

    /// <summary>An empty or overlong name, or a value that is not a number, a text or a flag.</summary>
    InvalidData = 1,

    /// <summary>More parameters than one event may carry.</summary>
    TooManyItems = 2,
}
