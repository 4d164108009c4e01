using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;
using CountrySystem;
using LumoMedia;
using SystemLanguage = Candeo.Engine.Device.Language;

namespace Candeo.Tests.PlatformServices;

/// <summary>The once-per-device country flow against an echo, a geolocation service and a backend of the test's choosing.</summary>
public sealed class CountryTests : IDisposable
{
    readonly List<IDisposable> _servers = new();
    readonly TempFolder _profile = new();
    SystemHost? _game;
    FixedAnswerServer _echo = null!, _geolocation = null!, _backend = null!;
    int _mainBuilt;

    public void Dispose()
    {
        _game?.Dispose();
        foreach (var server in _servers) server.Dispose();
        _profile.Dispose();
        SystemConfiguration.Reset();
    }

    FixedAnswerServer Serve(int status, string body, string type = "application/json")
    {
        var server = FixedAnswerServer.Http(status, body, type);
        _servers.Add(server);
        return server;
    }

    /// <summary>Scene "main" holds the flow; the game runs it on a fresh profile (or the one given).</summary>
    SystemHost Start(string geolocation, string backend = """{"success":true}""", string echo = "203.0.113.7\n",
        SystemLanguage language = SystemLanguage.Portuguese, string? profile = null, CountryManager.Countries? stored = null)
    {
        (_echo, _geolocation, _backend) = (Serve(200, echo, "text/plain"), Serve(200, geolocation), Serve(200, backend));
        SystemConfiguration.Use(SystemConfiguration.Current.With(new Dictionary<string, string> { ["backendUrl"] = _backend.Url("").TrimEnd('/') }));
        _game?.Dispose();
        _game = new SystemHost(profileFolder: profile, language: language);
        _game.Runtime.Scenes.Add("Launcher", _ => { });
        _game.Runtime.Scenes.Add("main", _ =>
        {
            _mainBuilt++;
            new SceneObject("Country").AddComponent<PushCountryCode>(p =>
            {
                p.showLogs = true;
                p.getIpUrl = _echo.Url("/ipecho");
                p.getCountryUrl = _geolocation.Url("/json/{0}");
            });
        });
        if (stored is { } country)
            CountryManager.currentCountryCode = country;
        _game.Runtime.Scenes.Load("main");
        _game.Step(2);
        return _game;
    }

    void RunFlow()
    {
        Assert.True(_game!.Host.RunUntilReal(() => _game.Runtime.Objects.FindComponent<PushCountryCode>() is not { IsRunning: true }));
        _game.Step(5);
    }

    bool Updated => _game!.Runtime.Settings.Contains(PushCountryCode.UpdatedKey);

    [Fact]
    public void Brazil_is_reported_with_the_device_and_on_success_main_is_loaded_and_the_flow_never_runs_again()
    {
        var game = Start("""{"ip":"203.0.113.7","country_code":"BR"}""", profile: _profile.Path);
        RunFlow();

        Assert.Equal(["GET /json/203.0.113.7 HTTP/1.1"], _geolocation.RequestLines);
        Assert.Equal([$"GET /v1/users/country?device_id={game.Runtime.Device.DeviceId}&country_code=BR HTTP/1.1"], _backend.RequestLines);
        Assert.Equal(1, game.Runtime.Settings.GetInt(PushCountryCode.UpdatedKey));
        Assert.Equal(CountryManager.Countries.BR, CountryManager.currentCountryCode);
        Assert.Equal(2, _mainBuilt);
        Assert.Contains("Sucess to send country code BR", game.Messages(LogLevel.Information));
        Assert.False(Loading.loading.SceneObject.ActiveSelf);

        Start("""{"country_code":"PT"}""", profile: _profile.Path);
        RunFlow();
        Assert.Empty(_echo.RequestLines);
        Assert.Empty(_backend.RequestLines);
    }

    [Theory]
    [InlineData(SystemLanguage.English, CountryManager.Countries.US)]
    [InlineData(SystemLanguage.Portuguese, CountryManager.Countries.BR)]
    public void An_empty_code_picks_the_country_by_language_and_tells_nobody(SystemLanguage language, CountryManager.Countries country)
    {
        Start("""{"country_code":""}""", language: language, stored: CountryManager.Countries.PT);
        RunFlow();

        Assert.Equal(country, CountryManager.currentCountryCode);
        Assert.Empty(_backend.RequestLines);
        Assert.False(Updated);
    }

    [Theory]
    [InlineData("""[1, 2]""")]
    [InlineData("""{"country":"BR"}""")]
    [InlineData("""{"country_code":null}""")]
    [InlineData("""not json""")]
    public void A_geolocation_answer_without_a_code_closes_the_overlay_and_ends_the_flow_for_this_run(string answer)
    {
        var game = Start(answer);
        RunFlow();

        Assert.Single(_geolocation.RequestLines);
        Assert.Empty(_backend.RequestLines);
        Assert.False(Updated);
        Assert.False(Loading.loading.SceneObject.ActiveSelf);
        Assert.Equal(1, _mainBuilt);
        Assert.Contains(game.Messages(LogLevel.Warning), m => m.StartsWith("The country of the device could not be found"));
    }

    [Fact]
    public void An_address_that_cannot_be_read_ends_the_flow_before_any_lookup()
    {
        Start("""{"country_code":"BR"}""", echo: "<html>busy</html>");
        RunFlow();

        Assert.Empty(_geolocation.RequestLines);
        Assert.False(Updated);
    }

    [Theory]
    [InlineData("""{"success":false}""")]
    [InlineData("""{"error":"down"}""")]
    public void A_backend_that_does_not_accept_leaves_the_flag_unset_for_the_next_start(string reply)
    {
        var game = Start("""{"country_code":"PT"}""", backend: reply);
        RunFlow();

        Assert.Single(_backend.RequestLines);
        Assert.False(Updated);
        Assert.Equal(CountryManager.Countries.PT, CountryManager.currentCountryCode);
        Assert.Contains("Failed to send country code", game.Messages(LogLevel.Information));
        Assert.Equal(1, _mainBuilt);
    }

    [Theory]
    [InlineData("XX")]
    [InlineData("br")]
    [InlineData("12")]
    public void A_code_the_game_does_not_know_keeps_the_stored_country_but_is_still_reported(string code)
    {
        Start($$"""{"country_code":"{{code}}"}""", stored: CountryManager.Countries.AR);
        RunFlow();

        Assert.Equal(CountryManager.Countries.AR, CountryManager.currentCountryCode);
        Assert.Contains($"country_code={code} ", Assert.Single(_backend.RequestLines));
    }

    [Fact]
    public void A_country_event_runs_the_action_of_the_stored_country_or_else_the_default()
    {
        _game = new SystemHost();
        var ran = new List<string>();
        CountryEvent Make(TypeStart start) => new SceneObject("Event").AddComponent<CountryEvent>(e =>
        {
            e.typeStart = start;
            e.countryEvents =
            [
                new CountryActionEntry { countryCode = CountryManager.Countries.BR, onCountryEvent = new EventList(() => ran.Add("BR")) },
                new CountryActionEntry { countryCode = CountryManager.Countries.US, onCountryEvent = new EventList(() => ran.Add("US")) },
            ];
            e.onDefaultEvent = new EventList(() => ran.Add("default"));
        });

        CountryManager.currentCountryCode = CountryManager.Countries.US;
        Make(TypeStart.onCreate);
        CountryManager.currentCountryCode = CountryManager.Countries.PT;
        Make(TypeStart.onCreate);
        var scripted = Make(TypeStart.onScript);
        _game.Step();
        Assert.Equal(["US", "default"], ran);

        CountryManager.currentCountryCode = CountryManager.Countries.BR;
        scripted.PlayEvent();
        Assert.Equal(["US", "default", "BR"], ran);
    }
}
