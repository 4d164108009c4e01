using System.Collections;
using Candeo.Engine.Logging;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;
using LumoMedia;

namespace Candeo.Tests.PlatformServices;

public sealed class RemoteConfigTests : IDisposable
{
    // Nothing listens on port 1 of the loopback: a fetch there fails at once, as without network.
    static readonly Dictionary<string, string> Unreachable = new() { ["remoteConfigUrl"] = "http://127.0.0.1:1/remoteconfig" };

    readonly TempFolder _profile = new();

    public void Dispose()
    {
        SystemConfiguration.Reset();
        _profile.Dispose();
    }

    public sealed class Probabilities
    {
        public Dictionary<string, float> gameEventsProbability = new();
        public float defaultInterstitialProbability;
    }

    static void RunStartUp(SystemHost game)
    {
        var routine = game.Runtime.Routines.Start(RemoteConfigManager.Initialization());
        Assert.True(game.Host.RunUntilReal(() => routine.IsDone));
    }

    [Fact]
    public void Without_a_configuration_object_start_up_skips_silently_and_reads_give_empty_values()
    {
        using var resources = new TempFolder();
        resources.File("GameSettings.json", """{ "$type": "GameSettings" }""");
        using var game = new SystemHost(resources.Path);
        var lines = game.Runtime.Log.Lines.Count;

        Assert.False(RemoteConfigManager.Initialization().MoveNext());

        Assert.Equal(lines, game.Runtime.Log.Lines.Count);
        Assert.Equal((0.0, 0L, ""), (RemoteConfigManager.GetDoubleValue("lumoPoints"), RemoteConfigManager.GetLongValue("lumoPoints"), RemoteConfigManager.GetStringValue("AdKey")));
        Assert.Null(RemoteConfigManager.GetObject<List<int>>("weekChallengeSettings"));
    }

    [Fact]
    public void Authored_defaults_become_numbers_flags_or_texts_in_authored_order()
    {
        var defaults = new DictionaryStringAndObject
        {
            dictionary = new() { ["a"] = "0.25", ["b"] = "TRUE", ["c"] = "abc", ["d"] = "10", ["e"] = "false", ["f"] = "1,5", ["g"] = "[1,2]", ["h"] = "-2e3" },
        };

        var converted = defaults.ConvertDictionary();

        Assert.Equal(["a", "b", "c", "d", "e", "f", "g", "h"], converted.Keys);
        Assert.Equal<object>([0.25f, true, "abc", 10f, false, "1,5", "[1,2]", -2000f], converted.Values);
    }

    [Fact]
    public void A_failed_fetch_on_a_first_run_logs_and_reads_the_authored_defaults()
    {
        SystemConfiguration.Use(SystemConfiguration.Current.With(Unreachable));
        using var game = new SystemHost(profileFolder: _profile.Path);

        RunStartUp(game);

        var lines = game.Runtime.Log.Lines.Select(l => l.Message).ToList();
        var start = lines.IndexOf("Remote Config Initialization");
        Assert.True(start >= 0);
        Assert.StartsWith("Remote Config fetch failed: the service cannot be reached", lines[start + 1]);
        Assert.Equal("Remote Config Initialization Success", lines[start + 2]);
        Assert.Equal("admob", RemoteConfigManager.GetStringValue("AdKey"));
        Assert.Equal(10, RemoteConfigManager.GetLongValue("rateUsLevel"));
        Assert.Equal([10, 15, 20, 25, 30, 40, 60], RemoteConfigManager.GetObject<List<int>>("weekChallengeSettings"));
    }

    [Fact]
    public void The_servers_values_win_over_the_defaults_and_stay_in_force_on_a_later_start_without_network()
    {
        using (var services = LocalServices.Start(prepare: data => File.WriteAllText(Path.Combine(data, "remote-config.json"), """
            { "parameters": {
                "AdKey": { "defaultValue": { "value": "max" } },
                "lumoPoints": { "defaultValue": { "value": "12.9" } },
                "gameInsterstitialProbability": { "defaultValue": { "value": "{\"gameEventsProbability\":{\"winLevel\":1},\"defaultInterstitialProbability\":0}" } }
            } }
            """)))
        using (var game = new SystemHost(profileFolder: _profile.Path))
        {
            RunStartUp(game);

            Assert.Empty(game.Messages(LogLevel.Warning));
            Assert.Equal("max", RemoteConfigManager.GetStringValue("AdKey"));
            Assert.Equal(12, RemoteConfigManager.GetLongValue("lumoPoints"));
            Assert.Equal(12, (int)RemoteConfigManager.GetDoubleValue("lumoPoints"));
            Assert.Equal(10, RemoteConfigManager.GetLongValue("rateUsLevel")); // not on the server: the default
            var probabilities = RemoteConfigManager.GetObject<Probabilities>("gameInsterstitialProbability")!;
            Assert.Equal((1f, 0f), (probabilities.gameEventsProbability["winLevel"], probabilities.defaultInterstitialProbability));
        }

        SystemConfiguration.Use(SystemConfiguration.Current.With(Unreachable));
        using (var later = new SystemHost(profileFolder: _profile.Path))
        {
            RunStartUp(later);

            Assert.Contains(later.Messages(LogLevel.Warning), l => l.StartsWith("Remote Config fetch failed"));
            Assert.Equal("max", RemoteConfigManager.GetStringValue("AdKey"));
            Assert.Equal(12, RemoteConfigManager.GetLongValue("lumoPoints"));
        }
    }
}
