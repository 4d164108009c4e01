using Candeo.Engine.Logging;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.WeekChallenge;

namespace Candeo.Tests.WeekChallenge;

/// <summary>The points per day, authored or from remote configuration, and what a bad remote value gives.</summary>
public sealed class WeekChallengeSettingsTests : IDisposable
{
    readonly TempFolder _profile = new();

    public void Dispose()
    {
        SystemConfiguration.Reset();
        _profile.Dispose();
    }

    /// <summary>A game whose remote "weekChallengeSettings" is <paramref name="value"/> (the authored default, the service out of reach).</summary>
    SystemHost GameWithRemoteValue(string value)
    {
        SystemConfiguration.Use(SystemConfiguration.Current.With(new Dictionary<string, string> { ["remoteConfigUrl"] = "http://127.0.0.1:1/remoteconfig" }));
        var game = new SystemHost(profileFolder: _profile.Path);
        ((FirebaseRemoteConfig)GameSettings.Instance.configObject!).defautValues.dictionary[WeekChallengeRemoteConfigSettings.Key] = value;
        var start = game.Runtime.Routines.Start(RemoteConfigManager.Initialization());
        Assert.True(game.Host.RunUntilReal(() => start.IsDone));
        return game;
    }

    [Fact]
    public void The_game_reads_the_remote_list_whose_shipped_default_rises_over_seven_days()
    {
        using var game = GameWithRemoteValue("[10,15,20,25,30,40,60]");

        Assert.IsType<WeekChallengeRemoteConfigSettings>(WeekChallengeModel.GetWeekChallengeSettings());
        Assert.Equal([10, 15, 20, 25, 30, 40, 60], WeekChallengeManager.GetDayPointsList());
    }

    [Theory]
    [InlineData("[10,15]", 2)]
    [InlineData("[10,15.5,20]", 0)]
    [InlineData("[\"10\"]", 0)]
    [InlineData("{\"day1\":10}", 0)]
    [InlineData("dez pontos", 0)]
    [InlineData("null", 0)]
    public void A_remote_value_that_is_not_a_json_array_of_whole_numbers_reads_as_no_list_with_a_warning(string value, int entries)
    {
        using var game = GameWithRemoteValue(value);

        Assert.Equal(entries, WeekChallengeManager.GetDayPointsList().Count);
        if (entries == 0)
            Assert.Contains(game.Messages(LogLevel.Warning), m => m.StartsWith("Week challenge points: the remote value 'weekChallengeSettings'"));
    }

    [Fact]
    public void Authored_points_are_handed_out_as_a_copy_and_no_settings_at_all_read_as_no_list()
    {
        using var game = new SystemHost();
        var local = new WeekChallengeLocalSettings { dayPoints = [5, 150] };
        GameSettings.Instance.weekChallengeSettings = local;

        WeekChallengeManager.GetDayPointsList().Add(1);
        Assert.Equal([5, 150], WeekChallengeManager.GetDayPointsList());

        GameSettings.Instance.weekChallengeSettings = null;
        Assert.Empty(WeekChallengeManager.GetDayPointsList());
        Assert.Contains("Week challenge points: the game settings name no week-challenge settings", game.Messages(LogLevel.Warning));
    }
}
