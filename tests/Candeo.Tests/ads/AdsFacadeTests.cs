using Ads;
using Candeo.admob;
using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Tests.Ads.Support;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Game.Support;
using LumoMedia;
using Tools;

namespace Candeo.Tests.Ads;

/// <summary>The ad façade started from remote configuration, and the interstitials it asks for at game moments.</summary>
public sealed class AdsFacadeTests : IDisposable
{
    const string Probabilities = """{"gameEventsProbability":{"winLevel":1,"loseGame":0},"defaultInterstitialProbability":0}""";

    readonly SystemHost _game = new();
    readonly RecordingAds _first = new();
    readonly RecordingAds _second = new();
    readonly FixedClock _clock = new();

    public AdsFacadeTests()
    {
        AdsSettings.Use(new AdsSettings { adsDictionary = { ["first"] = _first, ["second"] = _second } });
        AdsProbability.clock = _clock;
    }

    public void Dispose() => _game.Dispose();

    void Start(string adKey, string probabilities = Probabilities)
    {
        RemoteConfigManager.remoteConfig = new FixedRemoteConfig(new() { ["AdKey"] = adKey, ["gameInsterstitialProbability"] = probabilities });
        AdsManager.Initializer();
    }

    [Theory]
    [InlineData("second", "second")]
    [InlineData("nope", "first")]
    [InlineData("", "first")]
    public void The_remote_key_picks_the_adapter_and_a_key_the_settings_lack_falls_back_to_the_first(string adKey, string used)
    {
        Start(adKey);

        var adapter = used == "first" ? _first : _second;
        Assert.Same(adapter, AdsAPI.ads);
        Assert.Equal(["initialize"], adapter.Calls);
        Assert.Contains("Rede: " + adKey, _game.Messages(LogLevel.Information));
    }

    [Fact]
    public void With_no_adapter_every_call_does_nothing_a_video_is_unloaded_and_the_log_says_so_once()
    {
        AdsSettings.Use(new AdsSettings());
        Start("first");
        var results = new List<AdsStatus>();

        AdsAPI.ShowBanner();
        AdsAPI.ShowInterstitialOfProbability("winLevel");
        AdsAPI.ShowRewardedVideo(r => results.Add(r.adsStatus));

        Assert.Null(AdsAPI.ads);
        Assert.Equal([AdsStatus.Unloaded], results);
        Assert.Single(_game.Messages(LogLevel.Warning), m => m.Contains("no ad network has started"));
        Assert.Contains(_game.Messages(LogLevel.Error), m => m.Contains("lists no ad network"));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[0.5]")]
    [InlineData("null")]
    [InlineData("""{"gameEventsProbability": 5, "defaultInterstitialProbability": 0}""")]
    public void A_probability_value_that_is_not_the_object_fails_the_start_and_leaves_ads_off(string probabilities)
    {
        Assert.ThrowsAny<Exception>(() => Start("first", probabilities));

        var results = new List<AdsStatus>();
        AdsAPI.ShowRewardedVideo(r => results.Add(r.adsStatus));
        Assert.Null(AdsAPI.ads);
        Assert.Equal([AdsStatus.Unloaded], results);
        Assert.Empty(_first.Calls);
    }

    [Fact]
    public void Win_level_at_1_with_a_default_of_0_shows_at_every_win_and_a_loss_only_when_the_draw_is_exactly_0()
    {
        Start("first");
        new SceneObject("Ads").AddComponent<AdsManager>();
        _game.Step();
        var drawsOfZero = 0;
        for (var ms = 0; ms < 1000; ms++)
        {
            _clock.AtMillisecond(ms);
            GameEvent.Trigger(GameEventType.Win);
            GameEvent.Trigger(GameEventType.Lose);
            if (AdsProbability.Draw(ms) == 0)
                drawsOfZero++;
        }

        Assert.Equal(1000 + drawsOfZero, _first.Interstitials);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Reaching_the_map_without_its_own_probability_uses_the_default(float defaultProbability)
    {
        Start("first", $$"""{"gameEventsProbability":{"winLevel":1},"defaultInterstitialProbability":{{defaultProbability.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}""");
        new SceneObject("Ads").AddComponent<AdsManager>();
        _game.Step();
        var expected = 0;
        for (var ms = 0; ms < 1000; ms++)
        {
            _clock.AtMillisecond(ms);
            GameEvent.Trigger(GameEventType.LevelMap);
            if (AdsProbability.Draw(ms) <= defaultProbability)
                expected++;
        }

        Assert.Equal(expected, _first.Interstitials);
        Assert.InRange(expected, 400 * defaultProbability * 2, 1000);
    }

    [Fact]
    public void The_draw_reads_both_ends_and_repeats_within_one_millisecond()
    {
        var draws = Enumerable.Range(0, 1000).Select(AdsProbability.Draw).ToList();
        Assert.All(draws, d => Assert.InRange(d, 0f, 1f));
        Assert.Equal(AdsProbability.Draw(321), AdsProbability.Draw(321));
        Assert.True(draws.Distinct().Count() > 900);
    }

    [Fact]
    public void The_manager_shows_the_banner_when_it_is_made_and_when_it_starts()
    {
        Start("first");
        new SceneObject("Ads").AddComponent<AdsManager>();
        _game.Step(2);
        Assert.Equal(["initialize", "banner", "banner"], _first.Calls);
    }
}
