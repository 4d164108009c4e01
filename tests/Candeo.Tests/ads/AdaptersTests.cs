using Ads;
using Candeo.Engine.Logging;
using Candeo.Engine.UI.Widgets;
using Candeo.Platform.Ads;
using Candeo.Tests.Ads.Support;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;

namespace Candeo.Tests.Ads;

/// <summary>Both networks' adapters, as authored in the shipped settings, against the local ad servers.</summary>
public sealed class AdaptersTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();
    readonly SystemHost _game = new();

    public AdaptersTests()
    {
        _services.Use();
        foreach (var network in new[] { "unitAds", "placementAds" })
            AdServerSettings.Patch(_services, network, """{"latencyMilliseconds": 0}""");
    }

    public void Dispose()
    {
        _game.Dispose();
        _services.Dispose();
    }

    T Adapter<T>(string key) where T : AdsObject
    {
        AdsAPI.InitializeAds(key);
        return (T)AdsAPI.ads!;
    }

    void Until(Func<bool> condition, string what) => Assert.True(_game.Host.RunUntilReal(condition), "waited for " + what);

    /// <summary>Lets the network's last events reach the main thread.</summary>
    void Settle()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        _game.Host.RunUntilReal(() => clock.ElapsedMilliseconds > 200);
    }

    void CloseAd()
    {
        _game.Host.Advance(FullScreenAdView.RewardAfterSeconds + 0.1);
        _game.Runtime.Objects.Find(FullScreenAdView.ObjectName)!.FindChild("Close")!.GetComponent<Button>()!.Click();
    }

    [Theory]
    [InlineData("admob")]
    [InlineData("max")]
    public void A_video_asked_for_before_one_is_loaded_answers_unloaded_at_once_and_grants_nothing(string key)
    {
        var adapter = Adapter<AdsObject>(key);
        var results = new List<AdsStatus>();

        adapter.ShowRewarded(r => results.Add(r.adsStatus));
        adapter.ShowRewarded(null!);

        Assert.Equal([AdsStatus.Unloaded], results);
    }

    [Theory]
    [InlineData("admob")]
    [InlineData("max")]
    public void A_video_watched_to_its_end_answers_success_once_on_the_main_thread_and_the_next_one_loads(string key)
    {
        var adapter = Adapter<AdsObject>(key);
        var results = new List<(AdsStatus Status, bool Main)>();
        Until(() => FullScreenReady(key), "a loaded video");

        adapter.ShowRewarded(r => results.Add((r.adsStatus, _game.Runtime.MainThread.IsMainThread)));
        Assert.NotNull(FullScreenAdView.Showing(_game.Runtime));
        CloseAd();
        Until(() => results.Count > 0 && FullScreenReady(key), "the reward and the next video");
        _game.Host.Advance(1);

        Assert.Equal([(AdsStatus.Success, true)], results);
    }

    bool FullScreenReady(string key) => key == "admob" ? AdsAPI.IsLoadRewarded : ((MaxAds)AdsAPI.ads!).RewardedReady;

    [Fact]
    public void The_first_network_reports_a_manual_banner_rectangle_and_revenue_in_micros()
    {
        var adapter = Adapter<AdmobAds>("admob");
        adapter.isManualBannerRect = true;
        adapter.bannerRect = new AdsRect(0, 0, 300, 50);
        var banners = new List<Banner>();
        var revenues = new List<AdsRevenue>();
        adapter.BannerShowEvent += banners.Add;
        adapter.OnPaidImpression += revenues.Add;

        Until(() => banners.Count > 0 && revenues.Count > 0, "the banner and its revenue");

        Assert.All(banners, b => Assert.Same(adapter.bannerRect, b.rect));
        Assert.Equal(TypeAds.Banner, revenues[0].typeAds);
        Assert.Equal(400, revenues[0].revenue);
    }

    [Theory]
    [InlineData(0.0004, 0)]
    [InlineData(2.7, 2)]
    public void The_second_network_reports_revenue_truncated_to_whole_units(double revenue, long reported)
    {
        var value = revenue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        AdServerSettings.Patch(_services, "placementAds", "{\"units\": {\"pl-7f3a-inter\": {\"revenuePerImpression\": " + value + "}}}");
        var adapter = Adapter<MaxAds>("max");
        var revenues = new List<AdsRevenue>();
        adapter.OnPaidImpression += revenues.Add;
        Until(() => adapter.InterstitialReady, "a loaded interstitial");
        Settle();

        adapter.ShowInterstitial();
        Until(() => revenues.Any(r => r.typeAds == TypeAds.Interstitial), "the interstitial's revenue");

        Assert.Equal(reported, revenues.Single(r => r.typeAds == TypeAds.Interstitial).revenue);
        Assert.Equal(1, adapter.retryAttempt);
    }

    [Fact]
    public void The_second_network_does_not_say_whether_a_video_is_loaded()
    {
        var adapter = Adapter<MaxAds>("max");
        Assert.Throws<NotImplementedException>(() => adapter.IsLoadRewarded);
        Assert.Throws<NotImplementedException>(() => adapter.IsLoadRewarded = true);
    }

    [Fact]
    public void Failed_loads_wait_2_4_and_8_seconds_and_a_load_that_succeeds_starts_the_waits_over()
    {
        AdServerSettings.Patch(_services, "unitAds", """{"fillRate": 0}""");
        var adapter = Adapter<AdmobAds>("admob");
        var failures = new List<double>();
        const string Retry = "AdmobAds: the interstitial did not load";
        Until(() =>
        {
            var count = _game.Messages(LogLevel.Information).Count(m => m.StartsWith(Retry));
            while (failures.Count < count)
                failures.Add(_game.Runtime.Time.RealTimeSinceStart);
            return failures.Count >= 4;
        }, "four failed loads");

        var waits = failures.Zip(failures.Skip(1), (a, b) => b - a).ToList();
        // Each gap is the wait plus the frames the next request takes to fail: never shorter, and short of the next step.
        Assert.All(waits.Zip([2.0, 4.0, 8.0]), w => Assert.InRange(w.First, w.Second, w.Second + 1.5));
        Assert.Equal(4, adapter.InterstitialBackoff.retryAttempt);

        AdServerSettings.Patch(_services, "unitAds", """{"fillRate": 1}""");
        Until(() => adapter.InterstitialBackoff.retryAttempt == 0, "a load after the next wait");
        AdServerSettings.Patch(_services, "unitAds", """{"fillRate": 0}""");
        adapter.ShowInterstitial();
        _game.Host.Advance(FullScreenAdView.CloseAfterSeconds + 0.1);
        _game.Runtime.Objects.Find(FullScreenAdView.ObjectName)!.FindChild("Close")!.GetComponent<Button>()!.Click();
        Until(() => adapter.InterstitialBackoff.retryAttempt == 1, "a failed load after the shown one");
        Assert.Contains(_game.Messages(LogLevel.Information), m => m.StartsWith(Retry) && m.EndsWith("trying again in 2 s"));
    }
}
