using Candeo.Engine;
using Candeo.Engine.Rendering;
using Candeo.Platform.PlacementAds;
using LumoMedia;

namespace Ads;

/// <summary>
/// The second ad network's adapter. Its interstitial loads are tried again after a back-off (2, 4 ... 64 s, from
/// the start again after a load), and every interstitial shown schedules the next load that way; the banner is made
/// at once and sized from the screen. A failed rewarded load waits the same way. The network's callbacks come on
/// worker threads and are handed to the main thread. Revenue comes in currency units and is reported truncated to a
/// whole number. The SDK key is a secret: it comes from the configuration ("placementAdsSdkKey"), never the asset.
/// </summary>
public sealed class MaxAds : AdsObject
{
    public const string SdkKeySetting = "placementAdsSdkKey";

    public string interstitialPlacementId = "MAX_interstitial";
    public string bannerPlacementId = "MAX_banner";
    public string rewardedPlacementId = "MAX_rewarded";
    public bool isManualBannerRect;
    public AdsRect? bannerRect;

    PlacementAdsSdk? _sdk;
    MainThreadEvents _main = null!;
    readonly AdsBackoff _interstitialBackoff = new();
    readonly AdsBackoff _rewardedBackoff = new();

    public CallbackRewarded? CallbackRewarded { get; private set; }

    public override event AdsAPI.AdsEvent<Banner>? BannerShowEvent;
    public override event AdsAPI.AdsEvent<Banner>? BannerCloseEvent
    {
        // The network never reports its banner closed.
        add { }
        remove { }
    }
    public override event AdsAPI.AdsEvent<AdsRevenue>? OnPaidImpression;

    public string sdkKey => SystemConfiguration.Current.TryGet(SdkKeySetting, out var key) ? key : "";

    /// <summary>Consecutive interstitial back-off steps.</summary>
    public int retryAttempt => _interstitialBackoff.retryAttempt;

    public AdsBackoff InterstitialBackoff => _interstitialBackoff;

    /// <summary>Whether the network has an interstitial ready to show.</summary>
    public bool InterstitialReady => _sdk?.IsInterstitialReady(interstitialPlacementId) ?? false;

    /// <summary>Whether the network has a rewarded video ready (what <see cref="IsLoadRewarded"/> does not offer).</summary>
    public bool RewardedReady => _sdk?.IsRewardedAdReady(rewardedPlacementId) ?? false;

    public AdsBackoff RewardedBackoff => _rewardedBackoff;

    /// <summary>Not offered by this network.</summary>
    public override bool IsLoadRewarded
    {
        get => throw new NotImplementedException("MaxAds does not say whether a rewarded video is loaded");
        set => throw new NotImplementedException("MaxAds does not say whether a rewarded video is loaded");
    }

    public override void Initialize()
    {
        var runtime = GameRuntime.Current;
        if (_sdk is not null)
            return;
        if (!SystemConfiguration.Current.TryGet("placementAdsUrl", out var url))
        {
            runtime.Log.Error("MaxAds: no ad server is configured (placementAdsUrl); no ads");
            return;
        }
        _main = new MainThreadEvents();
        var sdk = _sdk = new PlacementAdsSdk(new PlacementAdsOptions { ServiceUrl = url, PackageName = runtime.Device.ApplicationId, DeviceId = runtime.Device.DeviceId }, runtime);

        sdk.OnSdkInitializedEvent += _ => { };
        sdk.SetSdkKey(sdkKey);
        sdk.InitializeSdk();

        var interstitial = sdk.Interstitial;
        interstitial.OnAdLoadedEvent += (_, _) => _main.Run(_interstitialBackoff.Reset);
        interstitial.OnAdLoadFailedEvent += (_, error) => _main.Run(() => Retry("interstitial", error, _interstitialBackoff, LoadInterstitial));
        interstitial.OnAdDisplayedEvent += (_, _) => { };
        interstitial.OnAdClickedEvent += (_, _) => { };
        interstitial.OnAdHiddenEvent += (_, _) => _main.Run(LoadInterstitial);
        interstitial.OnAdDisplayFailedEvent += (_, _, _) => _main.Run(LoadInterstitial);
        interstitial.OnAdRevenuePaidEvent += (_, info) => _main.Run(() => Paid(TypeAds.Interstitial, info));
        LoadInterstitial();

        sdk.CreateBanner(bannerPlacementId, BannerPosition.BottomCenter);
        sdk.SetBannerExtraParameter(bannerPlacementId, "adaptive_banner", "true");
        sdk.SetBannerBackgroundColor(bannerPlacementId, Color.Black);
        var banner = sdk.Banner;
        banner.OnAdLoadedEvent += (_, _) => _main.Run(() => BannerShowEvent?.Invoke(GetBanner()));
        banner.OnAdLoadFailedEvent += (_, _) => { };
        banner.OnAdClickedEvent += (_, _) => { };
        banner.OnAdRevenuePaidEvent += (_, info) => _main.Run(() => Paid(TypeAds.Banner, info));
        banner.OnAdExpandedEvent += (_, _) => { };
        banner.OnAdCollapsedEvent += (_, _) => { };

        var rewarded = sdk.Rewarded;
        rewarded.OnAdLoadedEvent += (_, _) => _main.Run(_rewardedBackoff.Reset);
        rewarded.OnAdLoadFailedEvent += (_, error) => _main.Run(() => Retry("rewarded video", error, _rewardedBackoff, LoadRewarded));
        rewarded.OnAdDisplayedEvent += (_, _) => { };
        rewarded.OnAdClickedEvent += (_, _) => { };
        rewarded.OnAdRevenuePaidEvent += (_, info) => _main.Run(() => Paid(TypeAds.RewardedVideo, info));
        rewarded.OnAdHiddenEvent += (_, _) => { };
        rewarded.OnAdDisplayFailedEvent += (_, _, _) => _main.Run(() =>
        {
            GameRuntime.Current.Log.Info("FailedToDisplay");
            LoadRewarded();
        });
        rewarded.OnAdReceivedRewardEvent += (_, _, _) => _main.Run(() =>
        {
            GameRuntime.Current.Log.Info("Rewarded receive");
            LoadRewarded();
            CallbackRewarded?.Invoke(new AdsResult(AdsStatus.Success));
        });
        LoadRewarded();
    }

    public override void ShowBanner()
    {
        if (_sdk is null)
            return;
        _sdk.ShowBanner(bannerPlacementId);
        BannerShowEvent?.Invoke(GetBanner());
    }

    public override void HideBanner() => _sdk?.HideBanner(bannerPlacementId);

    public override void ShowInterstitial()
    {
        if (_sdk is null)
            return;
        if (_sdk.IsInterstitialReady(interstitialPlacementId))
        {
            _sdk.ShowInterstitial(interstitialPlacementId);
            TimeToNexrInterstitial();
        }
        else
            LoadInterstitial();
    }

    public override void ShowRewarded(CallbackRewarded callbackRewarded)
    {
        if (_sdk is { } sdk && sdk.IsRewardedAdReady(rewardedPlacementId))
        {
            sdk.ShowRewardedAd(rewardedPlacementId);
            CallbackRewarded = callbackRewarded;
            LoadRewarded();
            return;
        }
        LoadRewarded();
        callbackRewarded?.Invoke(new AdsResult(AdsStatus.Unloaded));
    }

    /// <summary>One more back-off step, then an interstitial load.</summary>
    public void TimeToNexrInterstitial() => _interstitialBackoff.Schedule(LoadInterstitial);

    public Banner GetBanner()
    {
        if (isManualBannerRect && bannerRect is not null)
            return new Banner(bannerRect);
        var width = BannerBlockClick.ScreenWidthInPixels();
        return new Banner(new AdsRect(0, 0, width, _sdk?.GetAdaptiveBannerHeight(width) ?? 0));
    }

    void LoadInterstitial() => _sdk?.LoadInterstitial(interstitialPlacementId);

    void LoadRewarded() => _sdk?.LoadRewardedAd(rewardedPlacementId);

    void Retry(string what, ErrorInfo error, AdsBackoff backoff, Action load)
    {
        var seconds = backoff.Schedule(load);
        GameRuntime.Current.Log.Info($"MaxAds: the {what} did not load ({error.Code}: {error.Message}); trying again in {seconds} s");
    }

    /// <summary>The network's amount in currency units, truncated toward zero: below one unit it is 0.</summary>
    void Paid(TypeAds type, AdInfo info) => OnPaidImpression?.Invoke(new AdsRevenue(type, (long)Math.Truncate(info.Revenue)));
}
