namespace Candeo.Platform.PlacementAds;

/// <summary>An ad as the SDK reports it: its unit, the network that filled it and what it earned, in currency units.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string CreativeIdentifier, double Revenue, string RevenuePrecision);

/// <summary>Why an ad did not load or display.</summary>
public sealed record ErrorInfo(int Code, string Message);

/// <summary>The reward of a rewarded ad.</summary>
public sealed record Reward(string Label, int Amount);

/// <summary>The SDK's state once it has started.</summary>
public sealed record SdkConfiguration(bool IsSuccessfullyInitialized, string CountryCode);

public enum BannerPosition
{
    BottomCenter,
}

/// <summary>The events of one kind of ad; each carries the unit it is about. They come on worker threads.</summary>
public sealed class AdEvents
{
    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, ErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnAdDisplayedEvent;
    public event Action<string, ErrorInfo, AdInfo?>? OnAdDisplayFailedEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdHiddenEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;
    public event Action<string, AdInfo>? OnAdExpandedEvent;
    public event Action<string, AdInfo>? OnAdCollapsedEvent;
    public event Action<string, Reward, AdInfo>? OnAdReceivedRewardEvent;

    internal void Loaded(string unit, AdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
    internal void LoadFailed(string unit, ErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);
    internal void Displayed(string unit, AdInfo info) => OnAdDisplayedEvent?.Invoke(unit, info);
    internal void DisplayFailed(string unit, ErrorInfo error, AdInfo? info) => OnAdDisplayFailedEvent?.Invoke(unit, error, info);
    internal void Clicked(string unit, AdInfo info) => OnAdClickedEvent?.Invoke(unit, info);
    internal void Hidden(string unit, AdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);
    internal void RevenuePaid(string unit, AdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);
    internal void Expanded(string unit, AdInfo info) => OnAdExpandedEvent?.Invoke(unit, info);
    internal void Collapsed(string unit, AdInfo info) => OnAdCollapsedEvent?.Invoke(unit, info);
    internal void ReceivedReward(string unit, Reward reward, AdInfo info) => OnAdReceivedRewardEvent?.Invoke(unit, reward, info);
}
