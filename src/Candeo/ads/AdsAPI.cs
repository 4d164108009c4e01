using Candeo;
using Candeo.Engine;

namespace Ads;

/// <summary>
/// The one way into advertising: it holds the ad network's adapter chosen at start-up and the interstitial
/// probabilities. Before start-up, or when no adapter could be had, every call does nothing (a rewarded video
/// answers <see cref="AdsStatus.Unloaded"/>), and the first such call says so in the log.
/// </summary>
public static class AdsAPI
{
    public delegate void AdsEvent<in T>(T value);

    static bool _toldNoAdapter;

    static AdsAPI() => StaticState.Register(() =>
    {
        ads = null;
        probability = null;
        _toldNoAdapter = false;
    });

    public static IAds? ads { get; private set; }

    public static AdsProbability? probability { get; private set; }

    public static void InitializeAds() =>
        Start(AdsSettings.GetAdsObject(), new AdsProbability(AdsSettings.Current.defaultInterstitialProbability));

    public static void InitializeAds(string? adsKey) =>
        InitializeAds(adsKey, new AdsProbability(AdsSettings.Current.defaultInterstitialProbability));

    public static void InitializeAds(string? adsKey, AdsProbability adsProbability) => Start(AdsSettings.GetAdsObject(adsKey), adsProbability);

    public static void InitializeAds(AdsProbability adsProbability) => Start(AdsSettings.GetAdsObject(), adsProbability);

    /// <summary>The common tail: keep both, start the adapter, put the banner blocker on its banner events.</summary>
    static void Start(IAds? adapter, AdsProbability adsProbability)
    {
        if (adapter is null)
        {
            GameRuntime.Current.Log.Error("AdsAPI: AdsSettings lists no ad network; ads are off");
            return;
        }
        ads = adapter;
        probability = adsProbability;
        adapter.Initialize();
        BannerBlockClick.InitializeBannerBlock();
    }

    public static void ShowBanner() => Adapter()?.ShowBanner();

    public static void HideBanner() => Adapter()?.HideBanner();

    public static void ShowInterstitial() => Adapter()?.ShowInterstitial();

    public static void ShowRewardedVideo(CallbackRewarded callbackRewarded)
    {
        if (Adapter() is { } adapter)
            adapter.ShowRewarded(callbackRewarded);
        else
            callbackRewarded?.Invoke(new AdsResult(AdsStatus.Unloaded));
    }

    public static void ShowInterstitialOfProbability()
    {
        if (Adapter() is not null && AdsProbability.Draw() <= probability!.defaultProbability)
            ShowInterstitial();
    }

    public static void ShowInterstitialOfProbability(string key)
    {
        if (Adapter() is not null && AdsProbability.Draw() <= probability!.GetProbability(key))
            ShowInterstitial();
    }

    public static bool IsLoadRewarded
    {
        get => Adapter()?.IsLoadRewarded ?? false;
        set
        {
            if (Adapter() is { } adapter)
                adapter.IsLoadRewarded = value;
        }
    }

    public static event AdsEvent<Banner> BannerShowEvent
    {
        add => Adapter()?.BannerShowEvent += value;
        remove => Adapter()?.BannerShowEvent -= value;
    }

    public static event AdsEvent<Banner> BannerCloseEvent
    {
        add => Adapter()?.BannerCloseEvent += value;
        remove => Adapter()?.BannerCloseEvent -= value;
    }

    public static event AdsEvent<AdsRevenue> OnPaidImpression
    {
        add => Adapter()?.OnPaidImpression += value;
        remove => Adapter()?.OnPaidImpression -= value;
    }

    static IAds? Adapter()
    {
        if (ads is null && !_toldNoAdapter)
        {
            _toldNoAdapter = true;
            GameRuntime.Current.Log.Warning("AdsAPI: no ad network has started; ads are off until one does");
        }
        return ads;
    }
}
