using System.Globalization;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;
using DailyChallenges = LumoMedia.Networking.DailyChallenges;

namespace Candeo.Tests.Database.Rewards;

public sealed class DailyChallengeTests : SignedInPlayerTest
{

    static DailyChallengeData Challenge(int id, int order, DateTime created) =>
        new() { id = id, order = order, title = "Desafio " + id, points = 10, created_at = created.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) };

    static readonly DateTime Old = DateTime.UtcNow.AddDays(-3);

    static readonly DailyChallenges Offered = new()
    {
        success = true,
        data = [Challenge(1, 1, Old), Challenge(2, 5, Old.AddHours(1)), Challenge(3, 5, Old.AddHours(2)), Challenge(4, 2, Old.AddHours(3))],
    };

    void Answered(int id, TimeSpan ago) =>
        Services.Write($"user_daily_challenge/{Uid}/{id}",
            $$"""{"id":{{id}},"user_answer":true,"created_at":{{DateTimeOffset.UtcNow.Subtract(ago).ToUnixTimeMilliseconds()}}}""");

    DailyChallengeData? Next(DailyChallenges offered)
    {
        var result = Db.Call<ServerResult<DailyChallengeData>>(callback => Db.Schema.GetDailyChallenge(Player.current!, offered, callback));
        Assert.True(result.isSuccess, result.exception?.ToString());
        return result.result;
    }

    [Fact]
    public void A_player_who_answered_nothing_gets_the_first_challenge_in_the_backend_order() =>
        Assert.Equal(1, Next(Offered)!.id);

    [Fact]
    public void Thirteen_hours_after_the_last_answer_there_is_no_challenge_and_at_fifteen_the_highest_order_one()
    {
        Answered(4, TimeSpan.FromHours(13));
        Assert.Null(Next(Offered));

        Answered(4, TimeSpan.FromHours(15));
        Assert.Equal(3, Next(Offered)!.id); // orders 5 and 5: the more recently created
    }

    [Fact]
    public void The_fourteen_hours_count_on_the_synchronised_clock_not_the_devices()
    {
        Answered(4, TimeSpan.FromHours(13));
        Assert.Null(Next(Offered));
        Db.Until(() => ServerTime.GetDateTimeNow() > DateTime.MinValue && ServerTime.isInicialized);

        ServerTime.Advance(TimeSpan.FromHours(2));

        Assert.Equal(3, Next(Offered)!.id);
    }

    [Theory]
    [InlineData("""{"id": "quatro", "user_answer": "sim", "created_at": "ontem"}""")]
    [InlineData("""{"id": 4, "user_answer": true, "created_at": 1e30}""")]
    [InlineData("\"respondido\"")]
    public void A_damaged_answer_still_counts_as_given_long_ago_and_the_rest_of_the_rules_hold(string damaged)
    {
        Services.Write($"user_daily_challenge/{Uid}/4", damaged);
        Assert.Equal(3, Next(Offered)!.id); // the highest order left, as after an old answer

        Answered(3, TimeSpan.FromHours(2));
        Assert.Null(Next(Offered));
        Assert.Contains(Db.Messages(Candeo.Engine.Logging.LogLevel.Warning), m => m.StartsWith("The answer to daily challenge 4 does not say when", StringComparison.Ordinal));
    }

    [Fact]
    public void A_challenge_created_after_the_last_answer_is_offered_at_once()
    {
        Answered(1, TimeSpan.FromHours(1));
        var fresh = new DailyChallenges { data = [.. Offered.data, Challenge(9, 0, DateTime.UtcNow.AddMinutes(-5))] };

        Assert.Equal(9, Next(fresh)!.id);
    }

    [Fact]
    public void Every_challenge_answered_leaves_none_and_a_stored_answer_reads_back_with_its_server_time()
    {
        foreach (var challenge in Offered.data)
        {
            var stored = Db.Call<ServerResultBase>(callback => Db.Schema.SetDailyChallengeAnswer(Player.current!, challenge, true, callback));
            Assert.True(stored.isSuccess);
        }

        Assert.Null(Next(Offered));
        var answer = Services.Stored($"user_daily_challenge/{Uid}/2")!;
        Assert.Equal((2, true), (answer["id"]!.GetValue<int>(), answer["user_answer"]!.GetValue<bool>()));
        Assert.InRange(answer["created_at"]!.GetValue<double>(), DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 1000);
    }

    [Fact]
    public void The_week_challenge_record_round_trips_and_reads_as_none_before_it_exists()
    {
        Assert.Null(Db.Run(() => Db.Firebase.GetWeekChallengeUser(Uid)));
        var record = new WeekChallengeUser { currentChallengeDay = 2, lastDateReceived = 1.7e12, dayPointsReward = new() { ["1"] = 10, ["2"] = 20 } };

        Db.Run(() => Db.Firebase.SetWeekChallengeUser(Uid, record));

        var read = Db.Run(() => Db.Firebase.GetWeekChallengeUser(Uid))!;
        Assert.Equal((2, 1.7e12, 20), (read.currentChallengeDay, read.lastDateReceived, read.dayPointsReward["2"]));
    }
}
