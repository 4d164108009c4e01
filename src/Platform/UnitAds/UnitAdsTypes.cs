namespace Candeo.Platform.UnitAds;

/// <summary>An ad request; the game sends it empty (no keywords, no targeting).</summary>
public sealed class AdRequest
{
}

/// <summary>What an impression earned: micros of the currency (1,000,000 micros are one unit).</summary>
public sealed record AdValue(long ValueMicros, string CurrencyCode);

/// <summary>The reward a rewarded video grants, as the network's console names it.</summary>
public sealed record Reward(string Type, double Amount);

public enum AdapterState
{
    NotReady,
    Ready,
}

/// <summary>One mediation adapter of the SDK after start-up.</summary>
public sealed record AdapterStatus(string Name, AdapterState State, string Description, int LatencyMilliseconds);

/// <summary>The SDK's state once it has started: every mediation adapter, by name.</summary>
public sealed record InitializationStatus(IReadOnlyList<AdapterStatus> Adapters);
