using System.Net.Http.Headers;
using System.Text;
using Candeo.Engine.Hosting;
using Candeo.Platform.Ads;
using Candeo.Platform.PlacementAds;
using Candeo.Platform.UnitAds;

namespace Platform.Tests.Ads;

/// <summary>The two networks' SDKs against their stand-ins, in a headless game: loading, showing, events and failures.</summary>
public sealed class AdSdkTests : IAsyncLifetime
{
    ClientFixture _services = null!;
    readonly HeadlessHost _host = new();

    public async Task InitializeAsync()
    {
        _services = await ClientFixture.StartAsync();
        foreach (var network in new[] { "unitAds", "placementAds" })
            await Patch(network, """{"latencyMilliseconds": 0}""");
    }

    public async Task DisposeAsync()
    {
        _host.Dispose();
        await _services.DisposeAsync();
    }

    async Task Patch(string network, string body)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Patch, _services.Host.Urls[network] + "/admin/settings")
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _services.Settings.ServiceCredential);
        (await http.SendAsync(request)).EnsureSuccessStatusCode();
    }

    UnitAdsSdk UnitSdk(string? url = null) =>
        new(new UnitAdsOptions { ServiceUrl = url ?? _services.Host.Urls["unitAds"], AppId = "br.candeo.game", DeviceId = "device-1" }, _host.Runtime);

    /// <summary>Frames with short real pauses, until the condition holds (the SDK's work is real HTTP).</summary>
    void Until(Func<bool> condition, double seconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "waited too long");
            _host.Step();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void An_interstitial_loads_off_the_main_thread_closes_after_five_seconds_and_pays_in_micros()
    {
        var sdk = UnitSdk();
        var ad = new InterstitialAd(sdk, "u-candeo-interstitial");
        var events = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        int? loadedOn = null;
        ad.Loaded += () => { loadedOn = Environment.CurrentManagedThreadId; lock (events) events.Add("loaded"); };
        ad.Paid += value => { lock (events) events.Add($"paid {value.ValueMicros} {value.CurrencyCode}"); };
        ad.Closed += () => { lock (events) events.Add("closed"); };

        ad.LoadAd(new AdRequest());
        Until(ad.IsLoaded);
        Until(() => loadedOn is not null);
        Assert.NotEqual(mainThread, loadedOn);

        ad.Show();
        var view = FullScreenAdView.Showing(_host.Runtime)!;
        Assert.False(ad.IsLoaded());
        var close = _host.Runtime.Objects.Find(FullScreenAdView.ObjectName)!.FindChild("Close")!.GetComponent<Candeo.Engine.UI.Widgets.Button>()!;
        _host.Advance(4.9);
        Assert.False(close.Interactable);
        _host.Advance(0.2);
        Assert.True(close.Interactable);
        close.Click();
        Until(() => events.Contains("closed") && events.Contains("paid 6000 BRL"));
        Assert.True(view.IsClosed);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_rewarded_video_rewards_once_only_when_it_ran_to_its_end(bool watched, int rewards)
    {
        var ad = new RewardedAd(UnitSdk(), "u-candeo-rewarded");
        var earned = 0;
        var closed = false;
        ad.UserEarnedReward += _ => Interlocked.Increment(ref earned);
        ad.Closed += () => closed = true;
        ad.LoadAd(new AdRequest());
        Until(ad.IsLoaded);
        ad.Show();
        var root = _host.Runtime.Objects.Find(FullScreenAdView.ObjectName)!;
        _host.Advance(watched ? FullScreenAdView.RewardAfterSeconds + 0.1 : 10);
        root.FindChild("Close")!.GetComponent<Candeo.Engine.UI.Widgets.Button>()!.Click();
        if (!watched)
        {
            _host.Step();
            root.FindChild("Leave/Popup/Buttons/Button_1")!.GetComponent<Candeo.Engine.UI.Widgets.Button>()!.Click();
        }
        Until(() => closed);
        Assert.Equal(rewards, earned);
    }

    [Fact]
    public void Back_is_taken_by_a_full_screen_ad_and_closes_it_only_once_it_may_close()
    {
        var ad = new InterstitialAd(UnitSdk(), "u-candeo-interstitial");
        var closed = false;
        ad.Closed += () => closed = true;
        ad.LoadAd(new AdRequest());
        Until(ad.IsLoaded);
        ad.Show();
        var view = FullScreenAdView.Showing(_host.Runtime)!;

        Assert.True(_host.Runtime.PressBack());
        _host.Step();
        Assert.False(view.IsClosed);
        _host.Advance(FullScreenAdView.CloseAfterSeconds);
        Assert.True(_host.Runtime.PressBack());
        Until(() => closed);
        Assert.True(view.IsClosed);
    }

    [Fact]
    public async Task A_load_fails_with_the_kind_of_failure_that_happened()
    {
        Assert.Equal(AdFailure.NoFill, LoadFailure(UnitSdk(), "u-candeo-interstitial", () => Patch("unitAds", """{"fillRate": 0}""").Wait()));
        Assert.Equal(AdFailure.InternalError, LoadFailure(UnitSdk(), "u-candeo-interstitial", () => Patch("unitAds", """{"fillRate": 1, "failureRate": 1}""").Wait()));
        Assert.Equal(AdFailure.InvalidRequest, LoadFailure(UnitSdk(), "not-a-unit"));
        Assert.Equal(AdFailure.NetworkError, LoadFailure(UnitSdk("http://127.0.0.1:9"), "u-candeo-interstitial"));
        await using var garbage = new ScriptedServer(_ => new ScriptedAnswer(200, "{\"ad\": 5}"));
        Assert.Equal(AdFailure.InternalError, LoadFailure(UnitSdk(garbage.Url), "u-candeo-interstitial"));
    }

    int LoadFailure(UnitAdsSdk sdk, string unit, Action? before = null)
    {
        before?.Invoke();
        var ad = new InterstitialAd(sdk, unit);
        AdFailure? failure = null;
        ad.LoadFailed += f => failure = f;
        ad.LoadAd(new AdRequest());
        Until(() => failure is not null);
        return failure!.Code;
    }

    [Fact]
    public void The_second_network_refuses_a_wrong_sdk_key_and_fills_with_the_right_one()
    {
        var sdk = new PlacementAdsSdk(new PlacementAdsOptions { ServiceUrl = _services.Host.Urls["placementAds"], PackageName = "br.candeo.game", DeviceId = "d" }, _host.Runtime);
        ErrorInfo? error = null;
        AdInfo? loaded = null;
        sdk.Interstitial.OnAdLoadFailedEvent += (_, e) => error = e;
        sdk.Interstitial.OnAdLoadedEvent += (_, info) => loaded = info;
        sdk.SetSdkKey("wrong");
        sdk.InitializeSdk();
        sdk.LoadInterstitial("pl-7f3a-inter");
        Until(() => error is not null);
        Assert.Equal(AdFailure.InvalidRequest, error!.Code);

        sdk.SetSdkKey(_services.Settings.Require("placementAdsSdkKey"));
        sdk.LoadInterstitial("pl-7f3a-inter");
        Until(() => loaded is not null);
        Assert.Equal(0.006, loaded!.Revenue);
        Assert.True(sdk.IsInterstitialReady("pl-7f3a-inter"));
    }
}
