using Candeo.Engine.Resources;

namespace Ads;

/// <summary>An ad network's adapter as an authored settings asset, listed in <see cref="AdsSettings.adsDictionary"/>.</summary>
public abstract class AdsObject : SettingsAsset, IAds
{
    public abstract event AdsAPI.AdsEvent<Banner> BannerShowEvent;

    public abstract event AdsAPI.AdsEvent<Banner> BannerCloseEvent;

    public abstract event AdsAPI.AdsEvent<AdsRevenue> OnPaidImpression;

    public abstract bool IsLoadRewarded { get; set; }

    public abstract void Initialize();

    public abstract void ShowBanner();

    public abstract void HideBanner();

    public abstract void ShowInterstitial();

    public abstract void ShowRewarded(CallbackRewarded callbackRewarded);
}
