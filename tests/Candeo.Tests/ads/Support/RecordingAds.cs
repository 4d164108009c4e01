using Ads;

namespace Candeo.Tests.Ads.Support;

/// <summary>An ad network adapter that records what the façade asks of it and answers rewarded videos as told.</summary>
public sealed class RecordingAds : AdsObject
{
    public readonly List<string> Calls = new();

    /// <summary>The answer to the next rewarded video; null keeps the callback without answering (a video on screen).</summary>
    public AdsStatus? RewardedAnswer = AdsStatus.Unloaded;

    public CallbackRewarded? Kept;

    public override event AdsAPI.AdsEvent<Banner>? BannerShowEvent;
    public override event AdsAPI.AdsEvent<Banner>? BannerCloseEvent;
    public override event AdsAPI.AdsEvent<AdsRevenue>? OnPaidImpression;

    public override bool IsLoadRewarded { get; set; }

    public int Interstitials => Calls.Count(c => c == "interstitial");

    public override void Initialize() => Calls.Add("initialize");

    public override void ShowBanner() => Calls.Add("banner");

    public override void HideBanner() => Calls.Add("hide banner");

    public override void ShowInterstitial() => Calls.Add("interstitial");

    public override void ShowRewarded(CallbackRewarded callbackRewarded)
    {
        Calls.Add("rewarded");
        Kept = callbackRewarded;
        if (RewardedAnswer is { } answer)
            callbackRewarded(new AdsResult(answer));
    }

    public void RaiseBannerShow(Banner banner) => BannerShowEvent?.Invoke(banner);

    public void RaiseBannerClose(Banner banner) => BannerCloseEvent?.Invoke(banner);

    public void RaisePaid(AdsRevenue revenue) => OnPaidImpression?.Invoke(revenue);
}
