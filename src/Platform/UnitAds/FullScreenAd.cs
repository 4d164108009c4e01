using Candeo.Platform.Ads;

namespace Candeo.Platform.UnitAds;

/// <summary>What the first network's interstitial and rewarded ads share: loading one ad, showing it, and their events.</summary>
public abstract class FullScreenAd
{
    readonly UnitAdsSdk _sdk;
    readonly FullScreenSlot _slot;

    private protected FullScreenAd(UnitAdsSdk sdk, string unitId, AdKind kind)
    {
        _sdk = sdk;
        UnitId = unitId;
        _slot = new FullScreenSlot(UnitAdsSdk.AdapterName, kind, cancellation => sdk.Client.RequestAsync(unitId, kind, cancellation));
    }

    public string UnitId { get; }

    public event Action? Loaded;
    public event Action<AdFailure>? LoadFailed;
    public event Action? Opened;
    public event Action<AdFailure>? ShowFailed;
    public event Action? Clicked;
    public event Action? Closed;
    public event Action<AdValue>? Paid;

    public bool IsLoaded() => _slot.IsLoaded;

    /// <summary>Starts loading an ad; does nothing while one is loaded or loading.</summary>
    public void LoadAd(AdRequest request) =>
        _slot.Load((ad, failure) =>
        {
            if (ad is not null)
                _sdk.Events.Raise("loaded", () => Loaded?.Invoke());
            else
                _sdk.Events.Raise("failed to load", () => LoadFailed?.Invoke(failure!));
        });

    /// <summary>Shows the loaded ad over the game; with none loaded, or another ad on screen, it fails to show.</summary>
    public void Show()
    {
        var view = _slot.Show(_sdk.Runtime, out var failure);
        if (view is null)
        {
            _sdk.Events.Raise("failed to show", () => ShowFailed?.Invoke(failure!));
            return;
        }
        var token = view.Ad.Texts.Token;
        _sdk.Events.Raise("opened", () => Opened?.Invoke());
        _ = Task.Run(async () =>
        {
            if (await _sdk.Client.ImpressionAsync(token).ConfigureAwait(false) is { } value)
                _sdk.Events.Raise("paid", () => Paid?.Invoke(value));
        });
        view.Clicked += () =>
        {
            _sdk.Click(token);
            _sdk.Events.Raise("clicked", () => Clicked?.Invoke());
        };
        view.RewardEarned += () => _sdk.Events.Raise("earned reward", EarnedReward);
        view.Closed += _ => _sdk.Events.Raise("closed", () => Closed?.Invoke());
    }

    private protected virtual void EarnedReward()
    {
    }
}

/// <summary>The first network's interstitial for one ad unit.</summary>
public sealed class InterstitialAd(UnitAdsSdk sdk, string unitId) : FullScreenAd(sdk, unitId, AdKind.Interstitial);

/// <summary>The first network's rewarded video for one ad unit: <see cref="UserEarnedReward"/> comes when it ran to its end.</summary>
public sealed class RewardedAd(UnitAdsSdk sdk, string unitId) : FullScreenAd(sdk, unitId, AdKind.Rewarded)
{
    public static readonly Reward Granted = new("reward", 1);

    public event Action<Reward>? UserEarnedReward;

    private protected override void EarnedReward() => UserEarnedReward?.Invoke(Granted);
}
