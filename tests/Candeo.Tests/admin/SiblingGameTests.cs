using System.Text;
using LumoMedia;
using LumoMedia.Admin;

namespace Candeo.Tests.Admin;

/// <summary>The staff tool pointed at a sibling game reads that game's database, not this one's.</summary>
public sealed class SiblingGameTests
{
    static readonly HttpClient Http = new();

    [Theory]
    [InlineData(GameType.Fizzbo, "fizzbo")]
    [InlineData(GameType.GlintaShooter, "glinta")]
    public void A_sibling_games_report_comes_from_its_own_namespace(GameType game, string ns)
    {
        using var admin = new AdminFixture(game);
        var services = admin.Services;
        Write(services, ns, "players_invite_code/1111111111", "\"sib\"");
        Write(services, ns, "clients/sib", """{"fullname": "Irmã"}""");
        var friends = string.Join(",", Enumerable.Range(0, 20).Select(i => $"\"f{i}\": {{\"is_invited\": true}}"));
        Write(services, ns, "user_invited_by_code/1111111111", "{\"users_invited\": {" + friends + "}}");
        admin.Inviter("here", "2222222222", valid: 30);

        var (report, _) = admin.Session.Run(s => s.BestClientsWithIndicationsAsync());

        Assert.Equal(["sib"], report.Keys);
        Assert.Equal("Irmã", report["sib"].client!.fullname);
        Assert.EndsWith("?ns=" + ns, admin.Session.Schema.app.Options.DatabaseUrl);
    }

    [Fact]
    public void A_sibling_game_without_a_database_address_is_a_clear_error()
    {
        using var admin = new AdminFixture();
        SystemConfiguration.Use(SystemConfiguration.Current.With(new Dictionary<string, string> { ["fizzboDatabaseUrl"] = "" }));

        var error = Assert.Throws<InvalidOperationException>(AdminManager.FizzboApp);

        Assert.Contains("set fizzboDatabaseUrl", error.Message);
    }

    static void Write(Candeo.Tests.Support.LocalServices services, string ns, string path, string json)
    {
        var url = $"{services.Urls["database"]}/{path}.json?ns={ns}&auth={Uri.EscapeDataString(services.Settings.ServiceCredential)}";
        using var response = Http.PutAsync(url, new StringContent(json, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
    }
}
