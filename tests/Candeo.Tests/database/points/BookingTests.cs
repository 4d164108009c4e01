using System.Globalization;
using Candeo.Engine.Logging;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;
using ExtractPoints = LumoMedia.DataBase.ExtractPoints;
using LumoMedia.Events;

namespace Candeo.Tests.Database.Points;

public sealed class BookingTests : SignedInPlayerTest
{

    static Player Player => Player.current!;

    static string Today => ((long)(DateTime.UtcNow.Date - DateTime.UnixEpoch).TotalMilliseconds).ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void A_gain_is_booked_in_the_statement_the_day_report_and_the_balance_which_is_the_sum_of_the_statement()
    {
        var received = new List<(int, int)>();
        LumoMediaEvents.OnPointsReceivedEvent += data => received.Add((data!.pointsReceived, data.totalPointsBeforeReceivedPoints));
        Db.Run(() => Player.BookPoints(35, "confirmed_email", "Confirmação do email"));
        Db.Run(() => Player.BookPoints(12, "level_5", ""));

        var statement = Services.Stored($"extract_points/{Uid}/data_extract")!.AsObject();
        Assert.Equal(12, statement["level_5"]!["point_received"]!.GetValue<int>());
        Assert.True(statement["level_5"]!["date"]!.GetValue<double>() > 0);
        Assert.Equal(12, Services.Stored($"report_daily_points/{Today}/normal_level/{Uid}")!.GetValue<int>());
        Assert.Equal(35, Services.Stored($"report_daily_points/{Today}/confirmed_email/{Uid}")!.GetValue<int>());
        var sum = statement.Sum(entry => entry.Value!["point_received"]!.GetValue<int>());
        Assert.Equal(47, sum);
        Assert.Equal(sum, Services.Stored($"players/{Uid}/lumo_points")!.GetValue<int>());
        Assert.Equal((47, 47), (Player.lumo_points, Player.GetPointsProtected()));
        Assert.Equal([(35, 35), (12, 47)], received);
    }

    [Fact]
    public void A_type_of_gain_already_in_the_statement_is_refused_and_nothing_is_written()
    {
        Db.Run(() => Player.BookPoints(10, "level_5", ""));
        var raised = 0;
        LumoMediaEvents.OnPointsReceivedEvent += _ => raised++;

        Db.Run(() => Player.BookPoints(99, "level_5", ""));

        Assert.Contains("Ja obteve esses pontos antes!", Db.Messages(LogLevel.Error));
        Assert.Equal(0, raised);
        Assert.Equal(10, Player.GetPointsProtected());
        Assert.Equal(10, Services.Stored($"extract_points/{Uid}/data_extract/level_5/point_received")!.GetValue<int>());
        Assert.Equal(10, Services.Stored($"report_daily_points/{Today}/normal_level/{Uid}")!.GetValue<int>());
    }

    [Fact]
    public void Bookings_started_together_all_count_in_the_report_and_the_balance_stored_last_is_their_sum()
    {
        Db.Run(() => Task.WhenAll(
            Player.BookPoints(10, "level_1", ""),
            Player.BookPoints(20, "level_2", ""),
            Player.BookPoints(5, "random_level_3_abc", ""),
            Player.BookPoints(1, "level_4", ""),
            Player.BookPoints(2, "level_5", "")));

        Assert.Equal(33, Services.Stored($"report_daily_points/{Today}/normal_level/{Uid}")!.GetValue<int>());
        Assert.Equal(5, Services.Stored($"report_daily_points/{Today}/random_level/{Uid}")!.GetValue<int>());
        Assert.Equal(38, Services.Stored($"players/{Uid}/lumo_points")!.GetValue<int>());
    }

    [Fact]
    public void Bookings_keep_the_statement_enciphered_as_stored_and_hand_out_copies_that_change_nothing()
    {
        Db.Run(() => Task.WhenAll(Player.BookPoints(10, "level_1", ""), Player.BookPoints(20, "level_2", "")));

        var deciphered = Player.encryptExtract.GetEncryptedObject()!;
        Assert.Equal(["level_1", "level_2"], deciphered.data_extract.Keys.Order());
        Assert.Equal(30, deciphered.GetSumPointsExtract());

        var copy = Player.GetExtractPoints()!;
        copy.data_extract["level_3"] = new ExtractData { point_received = 500 };
        Assert.Equal(30, Player.GetPointsProtected());
        Db.Run(() => Player.BookPoints(5, "level_3", ""));
        Assert.Equal((35, 35), (Player.lumo_points, Services.Stored($"players/{Uid}/lumo_points")!.GetValue<int>()));
    }

    [Fact]
    public void Lives_changed_several_times_in_one_frame_are_stored_at_their_last_total()
    {
        Db.Runtime.MainThread.Post(_ =>
        {
            for (var i = 0; i < 5; i++)
                Player.SetLifesDB(1);
        }, null);

        Db.Until(() => Services.Stored($"players/{Uid}/lifes")?.GetValue<int>() == 5);
        Db.Host.Step(30);
        Assert.Equal(5, Services.Stored($"players/{Uid}/lifes")!.GetValue<int>());
    }

    [Fact]
    public void An_account_from_before_the_report_gets_it_rebuilt_from_the_statement_on_the_next_read()
    {
        var day1 = Midnight(2024, 3, 10);
        var day2 = Midnight(2024, 3, 11);
        WriteStatement(("level_1", 10, day1 + 3_600_000), ("level_2", 15, day1 + 7_200_000),
            ("offerwall_7", 40, day2 + 3_600_000), ("pix_transfer_ab", -30, day2 + 7_200_000));

        var read = Db.Call<ServerResult<ExtractPoints>>(callback => Db.Schema.GetExtractPoints(Uid, callback));

        Assert.True(read.isSuccess);
        Assert.Equal(35, read.result!.GetSumPointsExtract());
        Assert.Equal(25, Report(day1, "normal_level"));
        Assert.Equal(40, Report(day2, "offerwall"));
        Assert.Equal(-30, Report(day2, "pix_transfer"));
    }

    [Fact]
    public void A_gain_read_back_on_a_device_whose_calendar_is_on_another_day_is_reported_once()
    {
        // a zone where the local date is not the UTC date right now
        var zone = DateTime.UtcNow.Hour < 12 ? "Etc/GMT+12" : "Etc/GMT-14";
        var previous = Environment.GetEnvironmentVariable("TZ");
        Environment.SetEnvironmentVariable("TZ", zone);
        TimeZoneInfo.ClearCachedData();
        try
        {
            Assert.NotEqual(DateTime.UtcNow.Date, DateTime.Now.Date);
            Db.Run(() => Player.BookPoints(10, "level_1", ""));

            var read = Db.Call<ServerResult<ExtractPoints>>(callback => Db.Schema.GetExtractPoints(Uid, callback));

            Assert.Equal(10, read.result!.GetSumPointsExtract());
            var reported = Services.Stored("report_daily_points")!.AsObject()
                .Sum(day => day.Value!["normal_level"]?[Uid]?.GetValue<int>() ?? 0);
            Assert.Equal(10, reported);
        }
        finally
        {
            Environment.SetEnvironmentVariable("TZ", previous);
            TimeZoneInfo.ClearCachedData();
        }
    }

    [Fact]
    public void A_statement_whose_first_day_has_a_report_is_returned_without_rebuilding()
    {
        var day1 = Midnight(2024, 3, 10);
        var day2 = Midnight(2024, 3, 11);
        WriteStatement(("level_1", 10, day1 + 3_600_000), ("offerwall_7", 40, day2 + 3_600_000));
        Services.Write($"report_daily_points/{DayKey(day1)}/normal_level/{Uid}", "3");

        var read = Db.Call<ServerResult<ExtractPoints>>(callback => Db.Schema.GetExtractPoints(Uid, callback));

        Assert.Equal(50, read.result!.GetSumPointsExtract());
        Assert.Equal(3, Report(day1, "normal_level"));
        Assert.Null(Services.Stored($"report_daily_points/{DayKey(day2)}/offerwall/{Uid}"));
    }

    [Fact]
    public void Loading_an_account_whose_balance_lost_a_write_gives_it_the_statements_sum_again()
    {
        WriteStatement(("level_1", 10, 1_700_000_000_000), ("level_2", 40, 1_700_000_000_000));
        Services.Write($"players/{Uid}/lumo_points", "10");

        var loaded = Db.Call<ServerResult<User>>(callback => Db.Schema.GetUser(Uid, callback));

        Assert.Equal((50, 50), (loaded.result!.player!.lumo_points, loaded.result.player.GetPointsProtected()));
        Db.Until(() => Services.Stored($"players/{Uid}/lumo_points")?.GetValue<int>() == 50);
    }

    [Fact]
    public void A_write_started_without_a_callback_still_reaches_the_database()
    {
        Player.SetLifesDB(3);
        Player.SetLevelStarDB(4, 2);

        Db.Until(() => Services.Stored($"players/{Uid}/lifes")?.GetValue<int>() == 3 &&
                        Services.Stored($"players/{Uid}/level_stars/level_4/star")?.GetValue<int>() == 2);
        Assert.Equal(2, Player.GetLevelStar(4));
    }

    void WriteStatement(params (string Key, int Points, long Date)[] entries) =>
        Services.Write($"extract_points/{Uid}/data_extract", "{" + string.Join(",", entries.Select(entry =>
            $"\"{entry.Key}\":{{\"point_received\":{entry.Points},\"date\":{entry.Date},\"desc\":\"\"}}")) + "}");

    /// <summary>A UTC midnight in milliseconds, as entries written that day carry from it on.</summary>
    static long Midnight(int year, int month, int day) =>
        new DateTimeOffset(year, month, day, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>The report's name of a day: its UTC midnight's milliseconds.</summary>
    static string DayKey(long midnight) => midnight.ToString(CultureInfo.InvariantCulture);

    int? Report(long midnight, string group) =>
        Services.Stored($"report_daily_points/{DayKey(midnight)}/{group}/{Uid}")?.GetValue<int>();
}
