using System.Text.Json.Nodes;
using Candeo.Engine.Logging;
using Candeo.Platform.Database;
using LumoMedia.Admin;
using LumoMedia.DataBase;

namespace Candeo.Tests.Admin;

/// <summary>The staff reports over a whole database, read with the service credential.</summary>
public sealed class AdminReportTests : IDisposable
{
    readonly AdminFixture _admin = new();

    public void Dispose() => _admin.Dispose();

    JsonObject ReportFile() => JsonNode.Parse(File.ReadAllText(Path.Combine(_admin.Output, FirebaseAdminDB.ReportFileName)))!.AsObject();

    [Fact]
    public void Best_indications_lists_inviters_with_20_valid_invitations_best_first_with_their_client_and_pix_requests()
    {
        _admin.Inviter("ana", "1111111111", valid: 35, notValid: 5, redeemed: 10, pixRequests: 1);
        _admin.Inviter("bia", "2222222222", valid: 19);
        _admin.Inviter("caio", "3333333333", valid: 25, redeemed: "20");
        _admin.Inviter("lost", "4444444444", valid: 30);
        _admin.Services.Write("players_invite_code/4444444444", "null");

        var (report, file) = _admin.Session.Run(s => s.BestClientsWithIndicationsAsync());

        Assert.Equal(["ana", "caio"], report.Keys);
        Assert.Equal(Path.Combine(_admin.Output, "invite_analysis.json"), file);
        var written = ReportFile();
        Assert.Equal(["ana", "caio"], written.Select(p => p.Key));
        var ana = written["ana"]!["indicationsAnalisys"]!;
        Assert.Equal(35, ana["validIndications"]!.GetValue<int>());
        Assert.Equal(40, ana["totalIndications"]!.GetValue<int>());
        Assert.Equal(10, ana["redeemedIndications"]!.GetValue<int>());
        Assert.Equal(25, ana["pendingIndications"]!.GetValue<int>());
        Assert.Equal("R$ 10,00", IndicationAnalisysTests.Spaced(ana["pendingMoney"]!.GetValue<string>()));
        Assert.Equal("R$ 5,00", IndicationAnalisysTests.Spaced(ana["redeemedMoney"]!.GetValue<string>()));
        Assert.Equal("1111111111", ana["inviteCode"]!.GetValue<string>());
        Assert.Equal("Dona ana", written["ana"]!["client"]!["fullname"]!.GetValue<string>());
        Assert.Equal("Email", written["ana"]!["pixByIndications"]![0]!["keyType"]!.GetValue<string>());
        Assert.Empty(written["caio"]!["pixByIndications"]!.AsArray());
        var info = _admin.Messages(LogLevel.Information).ToList();
        Assert.Equal(["Baixando os inviteds...", "Terminou os inviteds...", "35", "30", "25", "19"],
            info.SkipWhile(l => l != "Baixando os inviteds...").Take(6));
        Assert.Contains(_admin.Messages(LogLevel.Warning), l => l.Contains("4444444444 has no owner"));
    }

    [Fact]
    public void Best_indications_over_a_database_where_nobody_has_20_writes_an_empty_report()
    {
        _admin.Inviter("bia", "2222222222", valid: 19);

        var (report, _) = _admin.Session.Run(s => s.BestClientsWithIndicationsAsync());

        Assert.Empty(report);
        Assert.Empty(ReportFile());
    }

    [Fact]
    public void Users_by_indication_counts_valid_invited_and_all_players_and_leaves_a_bad_record_out()
    {
        _admin.Services.Write("players", """
            {"a": {"invited_by_code": "1111111111", "is_invited": true},
             "b": {"invited_by_code": "1111111111", "is_invited": false},
             "c": {"invited_by_code": "", "is_invited": true},
             "d": {"lifes": 5},
             "e": "written badly"}
            """);

        var counts = _admin.Session.Run(s => s.UsersByIndicationAsync());

        Assert.Equal(new FirebaseAdminDB.InvitedPlayers(1, 2, 4), counts);
        Assert.Contains("Indicações válidas:1 Usuários por indicações:2 Usuários no total:4", _admin.Messages(LogLevel.Information));
        Assert.Contains(_admin.Messages(LogLevel.Warning), l => l.Contains("players/e"));
    }

    [Fact]
    public void Status_and_statement_of_one_player_are_read_without_writing_to_the_player()
    {
        _admin.Inviter("ana", "1111111111", valid: 23, redeemed: 10, pixRequests: 1);
        _admin.Services.Write("players/ana", """{"id": "ana", "invited_code": "1111111111", "lumo_points": 45}""");
        _admin.Services.Write("extract_points/ana", """{"data_extract": {"level_1": {"point_received": 10, "desc": "Jogou o level"}, "confirmed_email": {"point_received": 35}}}""");
        var before = _admin.Services.Stored("players/ana")!.ToJsonString();

        var status = _admin.Session.Run(s => s.IndicationStatusAsync("ana"));
        var statement = _admin.Session.Run(s => s.ExtractPointsAsync("ana"));
        var empty = _admin.Session.Run(s => s.ExtractPointsAsync("nobody"));
        _admin.Game.Host.Run(() => Task.Delay(300));

        Assert.Equal((10, 13, true, 1), (status.redeemed_indications, status.pending_indications, status.is_avaliable, status.pixRequests.Length));
        Assert.Equal(45, statement.GetSumPointsExtract());
        Assert.Empty(empty.data_extract);
        Assert.Equal(before, _admin.Services.Stored("players/ana")!.ToJsonString());
        Assert.Throws<DatabaseOperationException>(() => _admin.Session.Run(s => s.IndicationStatusAsync("nobody")));
    }

    [Fact]
    public void A_database_that_refuses_the_credential_is_one_clear_error()
    {
        _admin.Session.Schema.app.Dispose();
        using var stranger = Candeo.Platform.ServiceApp.Create(_admin.Session.Schema.app.Options with { ServiceCredential = "not-the-credential" }, "stranger");
        FirebaseAdminDB.reference = stranger.Database.Root;

        var error = Assert.Throws<DatabaseException>(() => _admin.Session.Run(s => s.BestClientsWithIndicationsAsync()));

        Assert.Equal(401, error.Status);
        Assert.False(File.Exists(Path.Combine(_admin.Output, FirebaseAdminDB.ReportFileName)));
    }
}
