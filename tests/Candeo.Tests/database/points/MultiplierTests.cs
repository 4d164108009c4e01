using Candeo.Engine.Logging;
using Candeo.Tests.Core.Support;
using LumoMedia;
using LumoMedia.DataBase;
using static LumoMedia.MultiplierPointsPushNotificationEvent;

namespace Candeo.Tests.Database.Points;

public sealed class MultiplierTests : IDisposable
{
    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    static void Start(int factor, DateTime start, float seconds) =>
        multiplierPointsData = new MultiplierPointsData { multiplicationFactor = factor, startTime = start, timeDuration = seconds };

    [Fact]
    public void Without_a_stored_multiplier_the_factor_is_one_and_gains_keep_their_points()
    {
        Assert.Null(multiplierPointsData);
        Assert.Equal(1f, multPoints);
        Assert.Equal(10, new SaveLevelPoints("5", 10).SavePoints()._points);
    }

    [Fact]
    public void A_running_multiplier_scales_level_challenge_and_offer_wall_gains_but_not_week_days()
    {
        Start(3, DateTime.UtcNow.AddMinutes(-1), 3600);

        Assert.Equal(3f, multPoints);
        var level = new SaveLevelPoints("5", 10).SavePoints();
        Assert.Equal((30, "level_5", ""), (level._points, level.type_gain, level.desc));
        var challenge = new SaveDailyChallengePoints(new DailyChallengeData { id = 4, points = 7, title = "Quiz" }).SavePoints();
        Assert.Equal((21, "daily_challenge_4", "Quiz"), (challenge._points, challenge.type_gain, challenge.desc));
        var offer = new SaveOfferwallPointsData(new Campaign { id = 12, points = 5, description = "Instale" }).SavePoints();
        Assert.Equal((15, "offerwall_12", "Instale"), (offer._points, offer.type_gain, offer.desc));
        var week = new SaveWeekChallengePoints(50, 3).SavePoints();
        Assert.Equal((50, "week_challenge_3", "Desafio Semanal Dia 3"), (week._points, week.type_gain, week.desc));
    }

    [Fact]
    public void An_ended_multiplier_gives_one_even_while_stored_and_storing_none_removes_it()
    {
        Start(2, DateTime.UtcNow.AddHours(-2), 3600);
        Assert.NotNull(multiplierPointsData);
        Assert.Equal(1f, multPoints);

        multiplierPointsData = null;
        Assert.Null(multiplierPointsData);
    }

    [Fact]
    public void The_record_survives_a_restart_through_its_text_date()
    {
        var start = new DateTime(2031, 5, 6, 7, 8, 9);
        Start(2, start, 60);
        _game.Runtime.Settings.Save();

        using var again = new SystemHost(profileFolder: _game.Runtime.ProfileFolder);
        var read = multiplierPointsData!;
        Assert.Equal((2, start, 60f), (read.multiplicationFactor, read.startTime, read.timeDuration));
        Assert.Empty(again.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(1.5f, 10)]
    [InlineData(2.0f, 20)]
    [InlineData(2.99f, 20)]
    public void The_factor_counts_only_as_a_whole_number(float factor, int points) =>
        Assert.Equal(points, SavePointsData.Multiplied(10, factor));
}
