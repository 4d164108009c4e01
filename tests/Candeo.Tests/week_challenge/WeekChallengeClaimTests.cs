using Candeo.Engine.Logging;
using Candeo.Tests.WeekChallenge.Support;
using LumoMedia.DataBase;
using LumoMedia.WeekChallenge;
using static LumoMedia.WeekChallenge.WeekChallengeType;

namespace Candeo.Tests.WeekChallenge;

/// <summary>Claims against the local services: the stored record, the statement and the balance.</summary>
public sealed class WeekChallengeClaimTests : IDisposable
{
    readonly WeekChallengeGame _game = new();

    public void Dispose() => _game.Dispose();

    static string Record(int claims, DateTime last, string rewards = "") =>
        $$"""{"currentChallengeDay":{{claims}},"lastDateReceived":{{WeekChallengeGame.Millis(last)}},"created_at":1,"updated_at":{{WeekChallengeGame.Millis(last)}}{{rewards}}}""";

    [Fact]
    public void A_new_player_claims_day_one_the_record_is_stored_first_and_the_points_are_booked_under_its_key()
    {
        var uid = _game.SignIn();
        Assert.Equal(Avaliable, WeekChallengeManager.weekChallengeType);
        Assert.Null(_game.StoredRecord(uid)); // nothing is written before the first claim

        Assert.True(_game.Claim().IsCompletedSuccessfully);

        var entry = _game.StatementEntry(uid, "week_challenge_1")!;
        Assert.Equal((10, "Desafio Semanal Dia 1"), (entry["point_received"]!.GetValue<int>(), entry["desc"]!.GetValue<string>()));
        var stored = _game.StoredRecord(uid)!;
        Assert.Equal(1, stored["currentChallengeDay"]!.GetValue<int>());
        Assert.Equal(10, stored["dayPointsReward"]!["week_challenge_1"]!.GetValue<int>());
        var claimedAt = stored["lastDateReceived"]!.GetValue<double>();
        Assert.Equal(claimedAt, stored["updated_at"]!.GetValue<double>());
        Assert.InRange(claimedAt, WeekChallengeGame.Millis(WeekChallengeGame.Start), WeekChallengeGame.Millis(WeekChallengeGame.Start.AddSeconds(30)));
        Assert.Equal(NotAvaliable, WeekChallengeManager.weekChallengeType);
        Assert.Equal(10, Player.current!.GetPoints());
    }

    [Theory]
    [InlineData(3, 4, 25)]
    [InlineData(6, 7, 60)]
    public void Claim_n_books_entry_n_minus_one_of_the_list_with_its_description(int claimsMade, int claim, int points)
    {
        var uid = _game.SignIn();
        _game.Store(uid, Record(claimsMade, WeekChallengeGame.Start.AddDays(-5)));
        _game.Reload();

        Assert.True(_game.Claim().IsCompletedSuccessfully);

        var entry = _game.StatementEntry(uid, "week_challenge_" + claim)!;
        Assert.Equal((points, "Desafio Semanal Dia " + claim), (entry["point_received"]!.GetValue<int>(), entry["desc"]!.GetValue<string>()));
        Assert.Equal(claim, _game.StoredRecord(uid)!["currentChallengeDay"]!.GetValue<int>());
        Assert.Equal(claim == 7 ? Completed : NotAvaliable, WeekChallengeManager.weekChallengeType);
        Assert.Equal(claim != 7, WeekChallengeManager.updateTimeRoutine!.isRunning);
    }

    [Fact]
    public void A_claim_pressed_twice_at_once_claims_once()
    {
        var uid = _game.SignIn();
        Task? first = null, second = null;
        _game.Runtime.MainThread.Post(_ =>
        {
            first = WeekChallengeManager.SetRewardWeekChallengeDay();
            second = WeekChallengeManager.SetRewardWeekChallengeDay();
        }, null);
        _game.Db.Until(() => first is { IsCompleted: true });
        _game.StatementEntry(uid, "week_challenge_1");

        Assert.Same(first, second);
        Assert.Equal(1, _game.StoredRecord(uid)!["currentChallengeDay"]!.GetValue<int>());
        Assert.Equal(10, Player.current!.GetPoints());
        // and a claim while waiting for the next day is refused without writing
        var refused = _game.Claim();
        Assert.True(refused.IsFaulted);
        Assert.Equal(1, _game.StoredRecord(uid)!["currentChallengeDay"]!.GetValue<int>());
    }

    [Fact]
    public void A_day_the_statement_already_holds_is_never_credited_twice()
    {
        var uid = _game.SignIn();
        Assert.True(_game.Claim().IsCompletedSuccessfully);
        _game.StatementEntry(uid, "week_challenge_1");
        // A record set back to no claims (by hand, or by another device) offers day 1 again.
        _game.Store(uid, Record(0, WeekChallengeGame.Start.AddDays(-1)));
        _game.Reload();

        Assert.True(_game.Claim().IsCompletedSuccessfully);

        Assert.Contains("Ja obteve esses pontos antes!", _game.Messages(LogLevel.Error));
        Assert.Equal(10, Player.current!.GetPoints());
    }

    [Theory]
    [InlineData("""{"lastDateReceived":0}""", "currentChallengeDay")]
    [InlineData("""{"currentChallengeDay":2}""", "lastDateReceived")]
    [InlineData("""{"currentChallengeDay":"2","lastDateReceived":0}""", "could not be loaded")]
    [InlineData("""{"currentChallengeDay":2,"lastDateReceived":0,"dayPointsReward":"many"}""", "could not be loaded")]
    [InlineData("\"a week\"", "could not be loaded")]
    [InlineData("""{"currentChallengeDay":9,"lastDateReceived":0}""", "currentChallengeDay 9 is outside 0–7")]
    public void A_stored_record_that_is_not_one_keeps_the_challenge_closed_and_refuses_claims(string json, string said)
    {
        var uid = _game.SignIn();
        _game.Store(uid, json);

        _game.Reload();

        Assert.Equal(None, WeekChallengeManager.weekChallengeType);
        Assert.Contains(_game.Messages(LogLevel.Error), m => m.Contains("Week challenge of " + uid) && m.Contains(said));
        Assert.True(_game.Claim().IsFaulted);
        Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(System.Text.Json.Nodes.JsonNode.Parse(json), _game.StoredRecord(uid)), "the stored record was left as it was");
        Assert.Equal(0, Player.current!.GetPoints());
    }

    [Fact]
    public void A_write_that_fails_credits_nothing_and_changes_nothing()
    {
        var uid = _game.SignIn();
        var store = new MemoryWeekChallengeDB { WriteFailure = new InvalidOperationException("the service is down") };
        WeekChallengeModel.weekChallengeDB = store;

        var claim = _game.Claim();

        Assert.Equal("the service is down", claim.Exception!.GetBaseException().Message);
        Assert.Equal((Avaliable, 0), (WeekChallengeManager.weekChallengeType, WeekChallengeManager.GetWeekChallengeUser()!.currentChallengeDay));
        Assert.Equal(0, Player.current!.GetPoints());
        Assert.Null(Player.current.GetExtractPoints()?.data_extract.GetValueOrDefault("week_challenge_1"));
        Assert.Null(_game.StoredRecord(uid));
    }

    [Theory]
    [InlineData(new[] { 10, 15 })]
    [InlineData(new int[0])]
    public void A_points_list_shorter_than_seven_days_refuses_every_claim_before_anything_is_written(int[] points)
    {
        WeekChallengeGame.UseDayPoints(points);
        var uid = _game.SignIn();

        Assert.True(_game.Claim().IsFaulted);

        Assert.Contains(_game.Messages(LogLevel.Warning), m => m.StartsWith("Week challenge claim refused: the points list has " + points.Length + " entries"));
        Assert.Null(_game.StoredRecord(uid));
        Assert.Equal(Avaliable, WeekChallengeManager.weekChallengeType);
    }
}
