using Candeo.Engine.Objects;
using Candeo.Engine.UI;

namespace Ads;

/// <summary>
/// A sample for trying the ad networks by hand: it starts ads with the first network of the settings and its four
/// buttons show a rewarded video, an interstitial, the banner, or hide the banner. A rewarded video's result goes
/// to the log ("RewardeVideoResult: Success") and onto <see cref="resultText"/>.
/// </summary>
public sealed class AdsExampleManager : Component
{
    public TextElement? resultText;

    protected override void OnCreated() => AdsAPI.InitializeAds();

    public void ShowRewardedVideo() => AdsAPI.ShowRewardedVideo(result =>
    {
        var line = "RewardeVideoResult: " + result.adsStatus;
        Log.Info(line);
        if (resultText is not null)
            resultText.Text = line;
    });

    public void ShowInterstitial() => AdsAPI.ShowInterstitial();

    public void ShowBanner() => AdsAPI.ShowBanner();

    public void HideBanner() => AdsAPI.HideBanner();
}
