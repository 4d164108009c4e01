using System.Globalization;
using Candeo.Engine.Logging;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;
using ExtractPoints = LumoMedia.DataBase.ExtractPoints;
using LumoMedia.Events;

namespace Candeo.Tests.Database.Points;

public sealed class BookingTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();
    readonly DatabaseGame _db;
    readonly string _uid;

    public BookingTests()
    {
        _db = new DatabaseGame(_services);
        _db.Connect();
        _uid = _db.SignInAnonymously().player!.id!;
    }

    public void Dispose()
    {
        _db.Dispose();
        _services.Dispose();
    }

    static Player Player => Player.current!;

    static string Today => ((long)(DateTime.UtcNow.Date - DateTime.UnixEpoch).TotalMilliseconds).ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void A_gain_is_booked_in_the_statement_the_day_report_and_the_balance_which_is_the_sum_of_the_statement()
    {
        var received = new List<(int, int)>();
        LumoMediaEvents.OnPointsReceivedEvent += data => received.Add((data!.pointsReceived, data.totalPointsBeforeReceivedPoints));
        _db.Run(() => Player.BookPoints(35, "confirmed_email", "Confirmação do email"));
        _db.Run(() => Player.BookPoints(12, "level_5", ""));

        var statement = _services.Stored($"extract_points/{_uid}/data_extract")!.AsObject();
        Assert.Equal(12, statement["level_5"]!["point_received"]!.GetValue<int>());
        Assert.True(statement["level_5"]!["date"]!.GetValue<double>() > 0);
        Assert.Equal(12, _services.Stored($"report_daily_points/{Today}/normal_level/{_uid}")!.GetValue<int>());
        Assert.Equal(35, _services.Stored($"report_daily_points/{Today}/confirmed_email/{_uid}")!.GetValue<int>());
        var sum = statement.Sum(entry => entry.Value!["point_received"]!.GetValue<int>());
        Assert.Equal(47, sum);
        Assert.Equal(sum, _services.Stored($"players/{_uid}/lumo_points")!.GetValue<int>());
        Assert.Equal((47, 47), (Player.lumo_points, Player.GetPointsProtected()));
        Assert.Equal([(35, 35), (12, 47)], received);
    }

    [Fact]
    public void A_type_of_gain_already_in_the_statement_is_refused_and_nothing_is_written()
    {
        _db.Run(() => Player.BookPoints(10, "level_5", ""));
        var raised = 0;
        LumoMediaEvents.OnPointsReceivedEvent += _ => raised++;

        _db.Run(() => Player.BookPoints(99, "level_5", ""));

        Assert.Contains("Ja obteve esses pontos antes!", _db.Messages(LogLevel.Error));
        Assert.Equal(0, raised);
        Assert.Equal(10, Player.GetPointsProtected());
        Assert.Equal(10, _services.Stored($"extract_points/{_uid}/data_extract/level_5/point_received")!.GetValue<int>());
        Assert.Equal(10, _services.Stored($"report_daily_points/{Today}/normal_level/{_uid}")!.GetValue<int>());
    }

    [Fact]
    public void Bookings_started_together_all_count_in_the_report_and_the_balance_stored_last_is_their_sum()
    {
        _db.Run(() => Task.WhenAll(
            Player.BookPoints(10, "level_1", ""),
            Player.BookPoints(20, "level_2", ""),
            Player.BookPoints(5, "random_level_3_abc", ""),
            Player.BookPoints(1, "level_4", ""),
            Player.BookPoints(2, "level_5", "")));

        Assert.Equal(33, _services.Stored($"report_daily_points/{Today}/normal_level/{_uid}")!.GetValue<int>());
        Assert.Equal(5, _services.Stored($"report_daily_points/{Today}/random_level/{_uid}")!.GetValue<int>());
        Assert.Equal(38, _services.Stored($"players/{_uid}/lumo_points")!.GetValue<int>());
    }

    [Fact]
    public void Lives_changed_several_times_in_one_frame_are_stored_at_their_last_total()
    {
        _db.Runtime.MainThread.Post(_ =>
        {
            for (var i = 0; i < 5; i++)
                Player.SetLifesDB(1);
        }, null);

        _db.Until(() => _services.Stored($"players/{_uid}/lifes")?.GetValue<int>() == 5);
        _db.Host.Step(30);
        Assert.Equal(5, _services.Stored($"players/{_uid}/lifes")!.GetValue<int>());
    }

    [Fact]
    public void An_account_from_before_the_report_gets_it_rebuilt_from_the_statement_on_the_next_read()
    {
        var day1 = Midnight(2024, 3, 10);
        var day2 = Midnight(2024, 3, 11);
        WriteStatement(("level_1", 10, day1 + 3_600_000), ("level_2", 15, day1 + 7_200_000),
            ("offerwall_7", 40, day2 + 3_600_000), ("pix_transfer_ab", -30, day2 + 7_200_000));

        var read = _db.Call<ServerResult<ExtractPoints>>(callback => _db.Schema.GetExtractPoints(_uid, callback));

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
            _db.Run(() => Player.BookPoints(10, "level_1", ""));

            var read = _db.Call<ServerResult<ExtractPoints>>(callback => _db.Schema.GetExtractPoints(_uid, callback));

            Assert.Equal(10, read.result!.GetSumPointsExtract());
            var reported = _services.Stored("report_daily_points")!.AsObject()
                .Sum(day => day.Value!["normal_level"]?[_uid]?.GetValue<int>() ?? 0);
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
        _services.Write($"report_daily_points/{DayKey(day1)}/normal_level/{_uid}", "3");

        var read = _db.Call<ServerResult<ExtractPoints>>(callback => _db.Schema.GetExtractPoints(_uid, callback));

        Assert.Equal(50, read.result!.GetSumPointsExtract());
        Assert.Equal(3, Report(day1, "normal_level"));
        Assert.Null(_services.Stored($"report_daily_points/{DayKey(day2)}/offerwall/{_uid}"));
    }

    [Fact]
    public void Loading_an_account_whose_balance_lost_a_write_gives_it_the_statements_sum_again()
    {
        WriteStatement(("level_1", 10, 1_700_000_000_000), ("level_2", 40, 1_700_000_000_000));
        _services.Write($"players/{_uid}/lumo_points", "10");

        var loaded = _db.Call<ServerResult<User>>(callback => _db.Schema.GetUser(_uid, callback));

        Assert.Equal((50, 50), (loaded.result!.player!.lumo_points, loaded.result.player.GetPointsProtected()));
        _db.Until(() => _services.Stored($"players/{_uid}/lumo_points")?.GetValue<int>() == 50);
    }

    [Fact]
    public void A_write_started_without_a_callback_still_reaches_the_database()
    {
        Player.SetLifesDB(3);
        Player.SetLevelStarDB(4, 2);

        _db.Until(() => _services.Stored($"players/{_uid}/lifes")?.GetValue<int>() == 3 &&
                        _services.Stored($"players/{_uid}/level_stars/level_4/star")?.GetValue<int>() == 2);
        Assert.Equal(2, Player.GetLevelStar(4));
    }

    void WriteStatement(params (string Key, int Points, long Date)[] entries) =>
        _services.Write($"extract_points/{_uid}/data_extract", "{" + string.Join(",", entries.Select(entry =>
            $"\"{entry.Key}\":{{\"point_received\":{entry.Points},\"date\":{entry.Date},\"desc\":\"\"}}")) + "}");

    /// <summary>A UTC midnight in milliseconds, as entries written that day carry from it on.</summary>
    static long Midnight(int year, int month, int day) =>
        new DateTimeOffset(year, month, day, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>The report's name of a day: its UTC midnight's milliseconds.</summary>
    static string DayKey(long midnight) => midnight.ToString(CultureInfo.InvariantCulture);

    int? Report(long midnight, string group) =>
        _services.Stored($"report_daily_points/{DayKey(midnight)}/{group}/{_uid}")?.GetValue<int>();
}
