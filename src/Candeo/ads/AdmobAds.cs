using Candeo.Engine;
using Candeo.Platform.Ads;
using Candeo.Platform.UnitAds;
using LumoMedia;

namespace Ads;

/// <summary>
/// The first ad network's adapter: one banner, one interstitial and one rewarded ad, made once the network's SDK has
/// started, each loaded again after use; the network's callbacks become the façade's banner and revenue events and
/// the rewarded results, on the main thread. A failed interstitial or rewarded load is tried again after a
/// back-off (2, 4 ... 64 s, from the start again after a load), not at once. Revenue is reported in micros.
/// </summary>
public sealed class AdmobAds : AdsObject
{
    public const string LogFormat = "Name:{0}\nDescription:{2}\nInit State:{1}\nLatency:{3}";

    public string BannerId = "";
    public string InterstitialId = "";
    public string RewardedId = "";
    public bool isManualBannerRect;
    public AdsRect? bannerRect;

    UnitAdsSdk? _sdk;
    MainThreadEvents _main = null!;
    BannerView? _bannerView;
    InterstitialAd? _interstitial;
    RewardedAd? _rewardedAd;
    readonly AdsBackoff _interstitialBackoff = new();
    readonly AdsBackoff _rewardedBackoff = new();

    public CallbackRewarded? CallbackRewarded { get; private set; }

    public override event AdsAPI.AdsEvent<Banner>? BannerShowEvent;
    public override event AdsAPI.AdsEvent<Banner>? BannerCloseEvent;
    public override event AdsAPI.AdsEvent<AdsRevenue>? OnPaidImpression;

    public AdsBackoff InterstitialBackoff => _interstitialBackoff;

    public AdsBackoff RewardedBackoff => _rewardedBackoff;

    /// <summary>Whether a rewarded video is loaded; writing does nothing.</summary>
    public override bool IsLoadRewarded
    {
        get => _rewardedAd?.IsLoaded() ?? false;
        set { }
    }

    /// <summary>Starts the network's SDK; the ad objects are made when it reports it has started.</summary>
    public override void Initialize()
    {
        var runtime = GameRuntime.Current;
        if (_sdk is not null)
            return;
        if (!SystemConfiguration.Current.TryGet("unitAdsUrl", out var url))
        {
            runtime.Log.Error("AdmobAds: no ad server is configured (unitAdsUrl); no ads");
            return;
        }
        _main = new MainThreadEvents();
        _sdk = new UnitAdsSdk(new UnitAdsOptions { ServiceUrl = url, AppId = runtime.Device.ApplicationId, DeviceId = runtime.Device.DeviceId }, runtime);
        _sdk.Initialize(status => _main.Run(() =>
        {
            SetUp();
            foreach (var adapter in status.Adapters)
                GameRuntime.Current.Log.Info(string.Format(LogFormat, adapter.Name, adapter.State, adapter.Description, adapter.LatencyMilliseconds));
        }));
    }

    void SetUp()
    {
        _bannerView = new BannerView(_sdk!, BannerId, AdPosition.Bottom);
        _bannerView.Loaded += () => _main.Run(() => BannerShowEvent?.Invoke(GetBanner()));
        _bannerView.Closed += () => _main.Run(() => BannerCloseEvent?.Invoke(GetBanner()));
        _bannerView.Paid += value => _main.Run(() => Paid(TypeAds.Banner, value));
        _bannerView.LoadAd(new AdRequest());

        _interstitial = new InterstitialAd(_sdk!, InterstitialId);
        _interstitial.Closed += () => _main.Run(LoadInterstitial);
        _interstitial.Loaded += () => _main.Run(_interstitialBackoff.Reset);
        _interstitial.LoadFailed += failure => _main.Run(() => Retry("interstitial", failure, _interstitialBackoff, LoadInterstitial));
        _interstitial.ShowFailed += _ => _main.Run(LoadInterstitial);
        _interstitial.Paid += value => _main.Run(() => Paid(TypeAds.Interstitial, value));
        LoadInterstitial();

        _rewardedAd = new RewardedAd(_sdk!, RewardedId);
        _rewardedAd.UserEarnedReward += _ => _main.Run(() =>
        {
            LoadRewarded();
            CallbackRewarded?.Invoke(new AdsResult(AdsStatus.Success));
        });
        _rewardedAd.ShowFailed += _ => _main.Run(() =>
        {
            LoadRewarded();
            CallbackRewarded?.Invoke(new AdsResult(AdsStatus.Failed));
        });
        _rewardedAd.Closed += () => _main.Run(LoadRewarded);
        _rewardedAd.Loaded += () => _main.Run(_rewardedBackoff.Reset);
        _rewardedAd.LoadFailed += failure => _main.Run(() => Retry("rewarded video", failure, _rewardedBackoff, LoadRewarded));
        _rewardedAd.Paid += value => _main.Run(() => Paid(TypeAds.RewardedVideo, value));
        LoadRewarded();
    }

    public override void ShowBanner()
    {
        if (_bannerView is null)
            return;
        _bannerView.Show();
        BannerShowEvent?.Invoke(GetBanner());
    }

    /// <summary>Hides the banner; the network reports nothing, so the banner blocker stays.</summary>
    public override void HideBanner() => _bannerView?.Hide();

    public override void ShowInterstitial()
    {
        if (_interstitial is null)
            return;
        if (_interstitial.IsLoaded())
            _interstitial.Show();
        else
            LoadInterstitial();
    }

    public override void ShowRewarded(CallbackRewarded callbackRewarded)
    {
        if (_rewardedAd is { } rewarded && rewarded.IsLoaded())
        {
            CallbackRewarded = callbackRewarded;
            rewarded.Show();
            return;
        }
        _rewardedAd?.LoadAd(new AdRequest());
        callbackRewarded?.Invoke(new AdsResult(AdsStatus.Unloaded));
    }

    public Banner GetBanner() =>
        isManualBannerRect && bannerRect is not null
            ? new Banner(bannerRect)
            : new Banner(new AdsRect(0, 0, _bannerView?.GetWidthInPixels() ?? 0, _bannerView?.GetHeightInPixels() ?? 0));

    void LoadInterstitial() => _interstitial?.LoadAd(new AdRequest());

    void LoadRewarded() => _rewardedAd?.LoadAd(new AdRequest());

    void Retry(string what, AdFailure failure, AdsBackoff backoff, Action load)
    {
        var seconds = backoff.Schedule(load);
        GameRuntime.Current.Log.Info($"AdmobAds: the {what} did not load ({failure}); trying again in {seconds} s");
    }

    void Paid(TypeAds type, AdValue value) => OnPaidImpression?.Invoke(new AdsRevenue(type, value.ValueMicros));
}
