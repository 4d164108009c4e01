using Ads;
using Candeo.PuzzleKit.Port;
using Candeo.Tests.Ads.Support;
using Candeo.Tests.Core.Support;

namespace Candeo.Tests.Ads;

/// <summary>The kit's rewarded offers (booster, lives, more moves) through the ad façade.</summary>
public sealed class KitVideoTests : IDisposable
{
    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(AdsStatus.Success, RewardedResult.Success)]
    [InlineData(AdsStatus.Failed, RewardedResult.Failed)]
    [InlineData(AdsStatus.Canceled, RewardedResult.Canceled)]
    [InlineData(AdsStatus.Unloaded, RewardedResult.Unavailable)]
    public void The_kits_video_offers_get_the_networks_answer_and_only_success_rewards(AdsStatus answer, RewardedResult told)
    {
        var ads = new RecordingAds { RewardedAnswer = answer };
        AdsSettings.Use(new AdsSettings { adsDictionary = { ["only"] = ads } });
        AdsAPI.InitializeAds();
        var results = new List<RewardedResult>();

        new CandeoPuzzleHost().ShowRewardedVideo(results.Add);

        Assert.Equal([told], results);
    }
}
