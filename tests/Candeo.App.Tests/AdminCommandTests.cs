using System.Text.Json.Nodes;

namespace Candeo.App.Tests;

/// <summary>The staff tool from the command line against a standalone <c>candeo serve</c>, for each of the three games.</summary>
public sealed class AdminCommandTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("candeo-admin-").FullName;
    readonly CandeoProcess.Running _serve;
    readonly string _services;

    public AdminCommandTests()
    {
        _serve = CandeoProcess.Start("serve", "--port", "0", "--data", Path.Combine(_folder, "data"));
        Assert.True(_serve.WaitForOutput("\"database\"", TimeSpan.FromSeconds(60)), "candeo serve did not start");
        _services = Path.Combine(_folder, "services.json");
        File.WriteAllText(_services, _serve.FirstLine());
    }

    public void Dispose()
    {
        _serve.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    CandeoProcess.Result Admin(string game, params string[] arguments) =>
        CandeoProcess.Run(TimeSpan.FromSeconds(120), ["admin", "--services", _services, "--game", game, .. arguments]);

    [Theory]
    [InlineData("candeo")]
    [InlineData("fizzbo")]
    [InlineData("glinta")]
    public void A_seeded_database_gets_its_best_indications_report_and_the_other_games_stay_empty(string game)
    {
        var seeded = Admin(game, "seed", "--players", "400", "--invites-per-code", "5");
        Assert.True(seeded.ExitCode == 0, seeded.Error);
        Assert.Contains("seeded 400 players, 80 codes, 400 invited", seeded.Output);

        var report = Admin(game, "best-indications", "--out", Path.Combine(_folder, game));
        Assert.True(report.ExitCode == 0, report.Error);
        Assert.Contains("Baixando os inviteds...", report.Output);
        Assert.Contains("downloading user_invited_by_code", report.Output);
        var written = JsonNode.Parse(File.ReadAllText(Path.Combine(_folder, game, "invite_analysis.json")))!.AsObject();
        Assert.NotEmpty(written);
        Assert.All(written, inviter => Assert.True(inviter.Value!["indicationsAnalisys"]!["validIndications"]!.GetValue<int>() >= 20));

        var other = game == "glinta" ? "candeo" : "glinta";
        var empty = Admin(other, "best-indications", "--out", Path.Combine(_folder, other));
        Assert.True(empty.ExitCode == 0, empty.Error);
        Assert.Equal("{}", File.ReadAllText(Path.Combine(_folder, other, "invite_analysis.json")));

        var uid = written.First().Key;
        var status = Admin(game, "status", "--uid", uid);
        Assert.Contains($"Indicações de {uid}:", status.Output);
        var statement = Admin(game, "statement", "--uid", uid);
        Assert.Contains("Saldo:", statement.Output);
    }

    [Fact]
    public void A_sibling_game_without_an_address_and_an_export_that_is_not_a_map_fail_with_one_line()
    {
        var noSiblings = Path.Combine(_folder, "game-only.json");
        var urls = JsonNode.Parse(File.ReadAllText(_services))!.AsObject();
        urls.Remove("fizzboDatabase");
        File.WriteAllText(noSiblings, urls.ToJsonString());
        var export = Path.Combine(_folder, "export.json");
        File.WriteAllText(export, "[1, 2]");

        var sibling = CandeoProcess.Run(TimeSpan.FromSeconds(60), "admin", "--services", noSiblings, "--game", "fizzbo", "users-by-indication");
        var rebuild = Admin("candeo", "rebuild-invite-index", "--export", export);

        Assert.Equal((1, "candeo admin: the database of Fizzbo has no address: set fizzboDatabaseUrl"), (sibling.ExitCode, sibling.Error.Trim()));
        Assert.Equal(1, rebuild.ExitCode);
        Assert.Contains("is not a map of players by uid", rebuild.Error);
    }
}
