using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Candeo.App.Journeys;
using Candeo.Services.Configuration;
using Candeo.Services.Hosting;

namespace Candeo.App.Tests.Journeys;

/// <summary>The steps that read the world outside the screen, against the local services.</summary>
public sealed class WorldStepTests : IAsyncLifetime
{
    readonly string _data = Directory.CreateTempSubdirectory("candeo-world-").FullName;
    readonly ServiceSettings _settings = ServiceSettings.Load();
    readonly FormGame _form = new();
    ServicesHost _host = null!;
    JourneyServices _services = null!;
    HttpClient _http = null!;

    public async Task InitializeAsync()
    {
        _host = await ServicesHost.StartAsync(new ServicesOptions { DataDirectory = _data, Settings = _settings });
        _services = new JourneyServices(_host.Urls, _settings.ProjectId, _settings.ServiceCredential);
        _http = new HttpClient();
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        _services.Dispose();
        _form.Dispose();
        await _host.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public async Task Outbox_open_follows_the_newest_unopened_mail_as_the_player_would_and_the_address_is_verified()
    {
        var first = await SignUpWithMail("ana@example.com");
        var second = await SignUpWithMail("bia@example.com");

        var report = _form.Run("outbox-open\noutbox-open\noutbox-open", _services);

        Assert.Equal(["opened the VERIFY_EMAIL mail to bia@example.com: E-mail confirmado — Seu e-mail foi confirmado. Você já pode entrar no jogo."],
            report.Steps[0].Notes);
        Assert.Equal(["opened the VERIFY_EMAIL mail to ana@example.com: E-mail confirmado — Seu e-mail foi confirmado. Você já pode entrar no jogo."],
            report.Steps[1].Notes);
        Assert.Equal("the outbox holds no new mail within 0.3 s", report.Steps[2].Reason);
        Assert.True(await Verified(first));
        Assert.True(await Verified(second));
    }

    [Fact]
    public async Task Outbox_reset_sends_the_new_password_through_the_page_of_the_newest_reset_mail_only()
    {
        await SignUpWithMail("caio@example.com");
        await Post($"{_host.Urls["auth"]}/v1/accounts:sendOobCode", new JsonObject { ["requestType"] = "PASSWORD_RESET", ["email"] = "caio@example.com" });

        var report = _form.Run("outbox-reset novasenha1\noutbox-reset outra1234", _services);

        Assert.Equal(StepOutcome.Passed, report.Steps[0].Outcome);
        Assert.StartsWith("set a new password from the mail to caio@example.com: ", Assert.Single(report.Steps[0].Notes!));
        Assert.Equal("the outbox holds no new PASSWORD_RESET mail within 0.3 s", report.Steps[1].Reason);
        var signIn = await _http.PostAsync($"{_host.Urls["auth"]}/v1/accounts:signInWithPassword?key={_settings.ApiKey}",
            JsonContent.Create(new JsonObject { ["email"] = "caio@example.com", ["password"] = "novasenha1", ["returnSecureToken"] = true }));
        Assert.True(signIn.IsSuccessStatusCode, await signIn.Content.ReadAsStringAsync());
    }

    [Fact]
    public void Browser_steps_open_the_page_the_game_opened_send_its_buttons_form_and_reach_nothing_but_this_machine()
    {
        Assert.Equal("the game opened no address in the browser within 0.3 s", _form.Run("browser-last", _services).Steps[0].Reason);

        _form.OpenLink(_host.Urls["backend"] + "/challenges/101?aff_id=candeo&s1=candeo-CHALLENGE");
        var report = _form.Run("browser-last\nbrowser-follow \"Concluir oferta\"\nbrowser-follow Voltar", _services);

        Assert.Equal([StepOutcome.Passed, StepOutcome.Passed, StepOutcome.Failed], report.Steps.Select(s => s.Outcome));
        Assert.Contains("Visite a Loja Ipê — Dê uma olhada nas ofertas da semana", Assert.Single(report.Steps[0].Notes!));
        Assert.EndsWith("/challenges/101/complete: Desafio concluído! — Os pontos do desafio \"Visite a Loja Ipê\" já estão no seu extrato do Candeo. Volte ao jogo!",
            Assert.Single(report.Steps[1].Notes!));
        Assert.Equal("the page has no link or button \"Voltar\"; it offers: ", report.Steps[2].Reason);

        _form.OpenLink("https://example.com/offer?s1=x");
        Assert.Equal("example.com is not this machine: the journey's browser only opens loopback addresses", _form.Run("browser-last", _services).Steps[0].Reason);
        _form.OpenLink("file:///etc/passwd");
        Assert.Equal("'file:///etc/passwd' is not a web address", _form.Run("browser-last", _services).Steps[0].Reason);
    }

    [Fact]
    public async Task Expect_db_reads_with_the_service_credential_and_compares_the_json_by_structure()
    {
        var put = await _http.PutAsync($"{_host.Urls["database"]}/players/p1.json?auth={_settings.ServiceCredential}",
            JsonContent.Create(new { lumo_points = 10, name = "Ana", levels = new[] { 1, 2 } }));
        put.EnsureSuccessStatusCode();

        var report = _form.Run("""
            expect-db players/p1/lumo_points 10.0
            expect-db players/p1 {"levels": [1, 2], "name": "Ana", "lumo_points": 10}
            expect-db players/p2 null
            expect-db players/p1 {"lumo_points": 10}
            """, _services);

        Assert.Equal([StepOutcome.Passed, StepOutcome.Passed, StepOutcome.Passed, StepOutcome.Failed], report.Steps.Select(s => s.Outcome));
        Assert.Equal("""the database holds {"levels":[1,2],"lumo_points":10,"name":"Ana"} at players/p1""", report.Steps[3].Reason);
    }

    [Theory]
    [InlineData("wrong credential", "expect-db players/p1 1", "the database answered 401: ")]
    [InlineData("wrong project", "outbox-open", "the outbox answered 404: ")]
    [InlineData("services down", "expect-db players/p1 1", "the database cannot be reached: ")]
    [InlineData("services down", "outbox-open", "the outbox cannot be reached: ")]
    public void A_refused_or_unreachable_service_fails_the_step_saying_which(string trouble, string step, string reason)
    {
        var down = new Dictionary<string, string> { ["database"] = "http://127.0.0.1:1/db", ["outbox"] = "http://127.0.0.1:1/outbox" };
        using var services = trouble switch
        {
            "wrong credential" => new JourneyServices(_host.Urls, _settings.ProjectId, "not-the-credential"),
            "wrong project" => new JourneyServices(_host.Urls, "another-project", _settings.ServiceCredential),
            _ => new JourneyServices(down, _settings.ProjectId, _settings.ServiceCredential),
        };

        var report = _form.Run(step, services);

        Assert.StartsWith(reason, report.Steps[0].Reason);
        Assert.DoesNotContain(_settings.ServiceCredential, report.Failure);
    }

    [Fact]
    public async Task Clock_moves_the_services_clock_and_the_games_synchronised_clock_forward_together()
    {
        await using var host = await ServicesHost.StartAsync(new ServicesOptions
        {
            DataDirectory = Path.Combine(_data, "clocked"),
            Settings = _settings,
            ClockControl = true,
        });
        using var services = new JourneyServices(host.Urls, _settings.ProjectId, _settings.ServiceCredential);
        var synchronised = new DateTime(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc);
        (LumoMedia.ServerTime.dateTime, LumoMedia.ServerTime.isInicialized) = (synchronised, true);
        try
        {
            var report = _form.Run("clock +23h59m59s\nclock +1s", services);

            Assert.All(report.Steps, step => Assert.Equal(StepOutcome.Passed, step.Outcome));
            Assert.Equal(synchronised.AddDays(1), LumoMedia.ServerTime.dateTime);
            var now = await _http.SendAsync(services.AsService(HttpMethod.Get, host.Urls["clock"] + "/v1/now"));
            Assert.Equal(86400, (await now.Content.ReadFromJsonAsync<JsonObject>())!["offsetSeconds"]!.GetValue<double>());
        }
        finally
        {
            LumoMedia.ServerTime.isInicialized = false;
        }
    }

    [Fact]
    public void Clock_against_services_that_do_not_let_their_clock_move_says_how_to_start_them()
    {
        var report = _form.Run("clock +24h", _services);

        Assert.Equal("the services in use do not let their clock be moved (start candeo serve with --clock-control)", report.Steps[0].Reason);
    }

    [Fact]
    public void Expect_db_with_uid_and_nobody_signed_in_says_so()
    {
        var report = _form.Run("expect-db players/{uid}/lumo_points 10", _services);

        Assert.Equal("no account is signed in, so {uid} has no value", report.Steps[0].Reason);
    }

    async Task<string> SignUpWithMail(string email)
    {
        var auth = $"{_host.Urls["auth"]}/v1/accounts:";
        var signUp = await Post(auth + "signUp", new JsonObject { ["email"] = email, ["password"] = "segredo123", ["returnSecureToken"] = true });
        var token = signUp["idToken"]!.GetValue<string>();
        await Post(auth + "sendOobCode", new JsonObject { ["requestType"] = "VERIFY_EMAIL", ["idToken"] = token });
        return token;
    }

    async Task<bool> Verified(string idToken)
    {
        var lookup = await Post($"{_host.Urls["auth"]}/v1/accounts:lookup", new JsonObject { ["idToken"] = idToken });
        return lookup["users"]![0]!["emailVerified"]!.GetValue<bool>();
    }

    async Task<JsonNode> Post(string url, JsonObject body)
    {
        var response = await _http.PostAsync($"{url}?key={_settings.ApiKey}", JsonContent.Create(body));
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, text);
        return JsonNode.Parse(text)!;
    }
}
