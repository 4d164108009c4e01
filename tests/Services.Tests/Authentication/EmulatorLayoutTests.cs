using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Authentication;

namespace Services.Tests.Authentication;

/// <summary>
/// The account service as the vendor's libraries reach it (the emulator layout at the root of the host): linking by
/// sign-up, custom tokens, the administrators' surface, and the refusals of bad tokens.
/// </summary>
public sealed class EmulatorLayoutTests : IAsyncLifetime
{
    private TestServices _s = null!;

    public async Task InitializeAsync() => _s = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _s.DisposeAsync();

    private string Root => _s.Host.Urls["authEmulator"];

    private async Task<(int Status, JsonObject Body)> Call(string verb, object body)
    {
        var response = await _s.Http.PostAsJsonAsync($"{Root}/identitytoolkit.googleapis.com/v1/accounts:{verb}?key={_s.Settings.ApiKey}", body);
        return ((int)response.StatusCode, (JsonNode.Parse(await response.Content.ReadAsStringAsync()) as JsonObject)!);
    }

    private static string Message(JsonObject body) => body["error"]!["message"]!.GetValue<string>();

    [Fact]
    public async Task Signing_up_with_an_anonymous_token_links_the_account_and_keeps_its_uid_and_data()
    {
        var (uid, token) = await _s.AnonymousAsync();
        var (status, _, _) = await _s.SendAsync(HttpMethod.Put, _s.Url($"players/{uid}/last_level", token), "12");
        Assert.Equal(200, status);

        var (linkStatus, linked) = await Call("signUp", new { idToken = token, email = "ana@example.com", password = "secret1", returnSecureToken = true });

        Assert.Equal(200, linkStatus);
        Assert.Equal(uid, linked["localId"]!.GetValue<string>());
        var claims = TestServices.Claims(linked["idToken"]!.GetValue<string>());
        Assert.Equal("password", claims["firebase"]!["sign_in_provider"]!.GetValue<string>());
        Assert.Equal("""{"email":["ana@example.com"]}""", claims["firebase"]!["identities"]!.ToJsonString());
        Assert.Equal($"https://securetoken.google.com/{_s.Settings.ProjectId}", claims["iss"]!.GetValue<string>());
        Assert.Equal("12", await _s.StoredAsync($"players/{uid}/last_level"));
        var (_, signedIn) = await Call("signInWithPassword", new { email = "ana@example.com", password = "secret1", returnSecureToken = true });
        Assert.Equal(uid, signedIn["localId"]!.GetValue<string>());
    }

    [Fact]
    public async Task Sign_up_refuses_a_token_of_another_project_or_one_that_expired()
    {
        var (_, token) = await _s.AnonymousAsync();
        var account = new AccountRecord("someone", null, null, null, null, false, false, 0, 0, 0);
        var otherProject = new IdTokens(_s.Settings.JwtSigningKey, "another-project", _s.Clock).Issue(account, _s.Clock.GetUtcNow());

        var (foreignStatus, foreign) = await Call("signUp", new { idToken = otherProject, email = "b@example.com", password = "secret1" });
        _s.Clock.Advance(TimeSpan.FromHours(2));
        var (expiredStatus, expired) = await Call("signUp", new { idToken = token, email = "c@example.com", password = "secret1" });

        Assert.Equal((400, "INVALID_ID_TOKEN"), (foreignStatus, Message(foreign)));
        Assert.Equal((400, "TOKEN_EXPIRED"), (expiredStatus, Message(expired)));
    }

    [Fact]
    public async Task A_custom_token_signs_in_only_when_signed_with_the_service_credential()
    {
        var tokens = new CustomTokens(_s.Settings.ServiceCredential, _s.Clock);
        var forged = new CustomTokens("not-the-credential", _s.Clock).Mint("victim");
        var parts = tokens.Mint("victim").Split('.');
        var unsigned = IdTokens.Encode("""{"alg":"none"}"""u8.ToArray()) + "." + parts[1] + ".";

        var (status, answer) = await Call("signInWithCustomToken", new { token = tokens.Mint("player-7", new JsonObject { ["tier"] = "gold" }), returnSecureToken = true });
        var (forgedStatus, forgedAnswer) = await Call("signInWithCustomToken", new { token = forged });
        var (unsignedStatus, unsignedAnswer) = await Call("signInWithCustomToken", new { token = unsigned });

        Assert.Equal(200, status);
        var claims = TestServices.Claims(answer["idToken"]!.GetValue<string>());
        Assert.Equal(("player-7", "custom", "gold"),
            (claims["sub"]!.GetValue<string>(), claims["firebase"]!["sign_in_provider"]!.GetValue<string>(), claims["tier"]!.GetValue<string>()));
        Assert.Equal((400, "CREDENTIAL_MISMATCH"), (forgedStatus, Message(forgedAnswer)));
        Assert.Equal(400, unsignedStatus);
        Assert.StartsWith("INVALID_CUSTOM_TOKEN", Message(unsignedAnswer));
        var (refreshStatus, refreshed) = await _s.RefreshAsync(answer["refreshToken"]!.GetValue<string>());
        Assert.Equal(200, refreshStatus);
        Assert.Equal("gold", TestServices.Claims(refreshed["id_token"]!.GetValue<string>())["tier"]!.GetValue<string>());
    }

    [Theory]
    [InlineData(null, 401)]
    [InlineData("owner", 401)]
    [InlineData("a-player-token", 401)]
    [InlineData("credential", 200)]
    public async Task The_administrators_surface_takes_only_the_service_credential(string? bearer, int expected)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"{Root}/identitytoolkit.googleapis.com/v1/projects/{_s.Settings.ProjectId}/accounts:lookup")
        {
            Content = JsonContent.Create(new { localId = new[] { "nobody" } }),
        };
        var given = bearer == "credential" ? _s.Credential : bearer == "a-player-token" ? (await _s.AnonymousAsync()).Token : bearer;
        if (given != null) request.Headers.Authorization = new("Bearer", given);

        using var response = await _s.Http.SendAsync(request);

        Assert.Equal(expected, (int)response.StatusCode);
        if (expected == 200) Assert.Equal("""{"kind":"identitytoolkit#GetAccountInfoResponse"}""", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_emulator_credential_of_the_admin_libraries_opens_the_surface_only_where_a_setting_says_so()
    {
        await using var opened = await TestServices.StartAsync(settings: [(AuthenticationModule.AdminEmulatorBearerSetting, "owner")]);
        using var request = new HttpRequestMessage(HttpMethod.Post, $"{opened.Host.Urls["authEmulator"]}/identitytoolkit.googleapis.com/v1/projects/{opened.Settings.ProjectId}/accounts")
        {
            Content = JsonContent.Create(new { email = "staff@example.com", password = "secret1" }),
        };
        request.Headers.Authorization = new("Bearer", "owner");

        using var response = await opened.Http.SendAsync(request);

        Assert.Equal(200, (int)response.StatusCode);
    }

    [Theory]
    [InlineData("GET", "/no/such/route")]
    [InlineData("POST", "/identitytoolkit.googleapis.com/v1/accounts:noSuchVerb")]
    [InlineData("GET", "/auth/v1/accounts:signUp")]
    public async Task Unknown_routes_answer_the_hosted_error_shape(string method, string path)
    {
        var (status, body, _) = await _s.SendAsync(new HttpMethod(method), $"{Root}{path}?key={_s.Settings.ApiKey}", method == "POST" ? "{}" : null);

        Assert.Equal(404, status);
        Assert.Equal(404, body!["error"]!["code"]!.GetValue<int>());
        Assert.Equal("NOT_FOUND", body["error"]!["message"]!.GetValue<string>());
        Assert.NotEmpty(body["error"]!["errors"]!.AsArray());
    }

    [Fact]
    public async Task A_malformed_address_at_sign_in_is_an_invalid_email_even_with_enumeration_protection()
    {
        var (status, body) = await Call("signInWithPassword", new { email = "not-an-address", password = "whatever1" });

        Assert.Equal((400, "INVALID_EMAIL"), (status, Message(body)));
    }
}
