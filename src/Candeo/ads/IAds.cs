namespace Ads;

/// <summary>An ad network's adapter, as the façade uses it.</summary>
public interface IAds
{
    event AdsAPI.AdsEvent<Banner> BannerShowEvent;

    event AdsAPI.AdsEvent<Banner> BannerCloseEvent;

    event AdsAPI.AdsEvent<AdsRevenue> OnPaidImpression;

    bool IsLoadRewarded { get; set; }

    void Initialize();

    void ShowBanner();

    void HideBanner();

    void ShowInterstitial();

    void ShowRewarded(CallbackRewarded callbackRewarded);
}
