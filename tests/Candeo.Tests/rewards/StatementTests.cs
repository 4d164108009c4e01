using Candeo.Engine.Logging;
using Candeo.Engine.UI.Testing;
using Candeo.Tests.Core.Support;
using LumoMedia;
using LumoMedia.DataBase;
using ExtractPoints = LumoMedia.DataBase.ExtractPoints;

namespace Candeo.Tests.Rewards;

/// <summary>Condensing a statement into the rows of the statement window, and filling its table.</summary>
public sealed class StatementTests : IDisposable
{
    static readonly DateTime Day1 = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);

    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    static double Stamp(DateTime utc) => LumoUtility.DateTimeToTimestamp(utc);

    static ExtractData Entry(int points, DateTime utc, string desc = "") => new() { point_received = points, date = Stamp(utc), desc = desc };

    static DateTime Local(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(utc, TimeZoneInfo.Local);

    [Theory]
    [InlineData("level_5", TypePoints.Level)]
    [InlineData("random_level_812_k3", TypePoints.Level)]
    [InlineData("offerwall_level_2", TypePoints.Level)]
    [InlineData("confirmed_email", TypePoints.ConfirmEmail)]
    [InlineData("offerwall_17", TypePoints.OfferWall)]
    [InlineData("i_was_indicated_", TypePoints.IWasIndicated)]
    [InlineData("daily_challenge_4", TypePoints.None)]
    [InlineData("pix_transfer_9f2c", TypePoints.None)]
    [InlineData("week_challenge_3", TypePoints.None)]
    public void Keys_are_classified_by_the_first_substring_they_contain(string key, TypePoints kind) =>
        Assert.Equal(kind, ExtractPointsManager.GetTypePoints(key));

    [Fact]
    public void Levels_collapse_into_one_row_dated_at_the_latest_and_the_rows_are_sorted_by_date()
    {
        var statement = new ExtractPoints
        {
            data_extract =
            {
                ["level_1"] = Entry(10, Day1),
                ["level_2"] = Entry(20, Day1.AddDays(2)),
                ["level_3"] = Entry(5, Day1.AddDays(1)),
                ["confirmed_email"] = Entry(35, Day1.AddHours(1), "Confirmação do email"),
                ["i_was_indicated_"] = Entry(40, Day1.AddHours(-1), "Pontos por indicação"),
                ["offerwall_7"] = Entry(15, Day1.AddDays(3), "Instale o app"),
                ["pix_transfer_ab"] = Entry(-500, Day1.AddDays(4), "Transferência Pix"),
            },
        };

        var rows = ExtractPointsManager.ConverExtractPointsToUser(statement);

        Assert.Equal(
        [
            (Local(Day1.AddHours(-1)), "Ganhou +40 pontos por indicação", 40),
            (Local(Day1.AddHours(1)), "Ganhou + 35 pontos", 35),
            (Local(Day1.AddDays(2)), "Pontos recebidos dos níveis", 35),
            (Local(Day1.AddDays(3)), "Instale o app", 15),
            (Local(Day1.AddDays(4)), "Transferência Pix", -500),
        ], rows.Select(r => (r.date, r.desc, r.points)));
    }

    [Fact]
    public void Equal_dates_keep_the_statements_order()
    {
        var statement = new ExtractPoints
        {
            data_extract = { ["daily_challenge_2"] = Entry(7, Day1, "B"), ["daily_challenge_1"] = Entry(9, Day1, "A") },
        };
        Assert.Equal(["B", "A"], ExtractPointsManager.ConverExtractPointsToUser(statement).Select(r => r.desc));
    }

    /// <summary>The statement window with nobody signed in (so it reads nothing of its own), for its table and total.</summary>
    (ExtractPointsManager Manager, UiDriver Ui) Window()
    {
        var window = WindowManager.SetWindow(new LocalizeTag("API"), ExtractPointsTemplate.WindowName, true, false)!;
        _game.Step();
        PopupManager.Close();
        return (window.GetComponent<ExtractPointsManager>()!, new UiDriver(_game.Host));
    }

    [Fact]
    public void A_statement_that_sums_to_zero_shows_a_total_of_0_no_zero_rows_and_spending_in_red()
    {
        var (manager, ui) = Window();
        manager.LoadExtractPoints(new ExtractPoints
        {
            data_extract =
            {
                ["level_1"] = Entry(500, Day1),
                ["daily_challenge_3"] = Entry(0, Day1.AddDays(1), "Quiz"),
                ["pix_transfer_ab"] = Entry(-500, Day1.AddDays(2), "Transferência Pix"),
            },
        });
        _game.Step();

        Assert.Equal("0", ui.ReadText("ExtractPointsModal/Balance/Total"));
        var rows = manager.tablePoints.myRows;
        Assert.Equal(2, rows.Count);
        Assert.Equal(Local(Day1).ToString(ExtractPointsManager.DateCulture), rows[0].GetText(0).Text);
        Assert.Equal("<color=green>+500</color>", rows[0].GetText(2).Text);
        Assert.Equal(("Transferência Pix", "<color=red>-500</color>"), (rows[1].GetText(1).Text, rows[1].GetText(2).Text));
        Assert.False(ui.IsVisible("ExtractPointsModal/Rows/Empty"));
    }

    [Fact]
    public void Loading_again_replaces_the_rows_and_with_nothing_to_show_says_so()
    {
        var (manager, ui) = Window();
        manager.LoadExtractPoints(new ExtractPoints { data_extract = { ["level_1"] = Entry(10, Day1), ["level_2"] = Entry(10, Day1) } });
        manager.LoadExtractPoints(new ExtractPoints());
        _game.Step();

        Assert.Empty(manager.tablePoints.myRows);
        Assert.Equal("0", ui.ReadText("ExtractPointsModal/Balance/Total"));
        Assert.True(ui.IsVisible("ExtractPointsModal/Rows/Empty"));
    }

    [Fact]
    public void A_long_statement_comes_into_the_table_a_page_at_a_time_as_the_player_scrolls_to_the_end()
    {
        var (manager, _) = Window();
        var statement = new ExtractPoints();
        for (var i = 0; i < 120; i++)
            statement.data_extract["daily_challenge_" + i] = Entry(5, Day1.AddHours(i), "Desafio " + i);

        manager.LoadExtractPoints(statement);
        _game.Step(5);
        Assert.Equal(50, manager.tablePoints.myRows.Count);
        Assert.Equal("600", manager.resultRow.GetText(0).Text);

        var shown = new List<int>();
        for (var page = 0; page < 3; page++)
        {
            manager.scrollRows!.ScrollToBottom();
            _game.Step(3);
            shown.Add(manager.tablePoints.myRows.Count);
        }
        Assert.Equal([100, 120, 120], shown);
        Assert.Equal(Enumerable.Range(0, 120).Select(i => "Desafio " + i), manager.tablePoints.myRows.Select(r => r.GetText(1).Text));
    }

    [Fact]
    public void Entries_stored_with_missing_or_wrong_fields_are_shown_as_far_as_they_can_be_and_logged()
    {
        var json = $$$"""
            {"data_extract": {
              "level_1": {"point_received": "12", "date": {{{Stamp(Day1)}}}},
              "level_2": {"point_received": "many", "date": "yesterday", "desc": 4},
              "offerwall_3": {"point_received": 15.0, "desc": "Instale o app"},
              "daily_challenge_4": 7,
              "pix_transfer_x": {"point_received": -100, "date": {{{Stamp(Day1.AddDays(1))}}}, "desc": "Pix", "extra": [1, 2]}
            }}
            """;

        var statement = DatabaseJson.Deserialize<ExtractPoints>(json)!;
        var rows = ExtractPointsManager.ConverExtractPointsToUser(statement);

        Assert.Equal(
        [
            (DateTime.MinValue, "Instale o app", 15),
            (DateTime.MinValue, "", 0),
            (Local(Day1), "Pontos recebidos dos níveis", 12),
            (Local(Day1.AddDays(1)), "Pix", -100),
        ], rows.Select(r => (r.date, r.desc, r.points)));
        Assert.Equal(ExtractUserData.UnknownDate, rows[0].Cells(ExtractPointsManager.DateCulture)[0]);
        var warnings = _game.Messages(LogLevel.Warning).ToList();
        Assert.Contains(warnings, w => w.Contains("'level_2' was read in part: point_received is not a whole number, desc is not a text"));
        Assert.Contains(warnings, w => w.Contains("'daily_challenge_4' was read in part: the entry is a Number, not a record"));
        Assert.Contains(warnings, w => w.Contains("'offerwall_3' has no readable date"));
        Assert.Equal(-73, statement.GetSumPointsExtract());
    }

    [Fact]
    public void An_entry_is_written_back_in_the_form_it_was_read()
    {
        var entry = new ExtractData { point_received = 35, date = Stamp(Day1), desc = "Confirmação do email" };
        Assert.Equal($$"""{"point_received":35,"date":{{Stamp(Day1)}},"desc":"Confirmação do email"}""", RecordJson.Serialize(entry));
    }
}
