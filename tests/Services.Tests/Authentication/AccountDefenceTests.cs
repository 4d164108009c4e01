using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Services.Tests.Authentication;

/// <summary>The account service against a hostile or unlucky caller: the outbox, guessing, enumeration, floods, stale sessions.</summary>
public sealed partial class AccountDefenceTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private static string Message(JsonObject body) => body["error"]!["message"]!.GetValue<string>();

    private async Task<HttpResponseMessage> GetAsync(string url, string? bearer = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (bearer != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        return await _services.Http.SendAsync(request);
    }

    [Fact]
    public async Task Nobody_but_the_operator_reads_the_outbox_so_a_reset_code_cannot_be_taken()
    {
        var s = _services;
        await s.AccountsAsync("signUp", new { email = "victim@example.com", password = "secret1" });
        var (_, attacker) = await s.AccountsAsync("signUp", new { returnSecureToken = true });
        Assert.Equal(200, (await s.AccountsAsync("sendOobCode", new { requestType = "PASSWORD_RESET", email = "victim@example.com" })).Status);

        var listing = $"{s.Host.Urls["outbox"]}/v1/projects/{s.Settings.ProjectId}/oobCodes";
        var page = $"{s.Host.Urls["outbox"]}/mail";
        foreach (var (url, bearer) in new (string, string?)[]
                 {
                     (listing, null), (listing, attacker["idToken"]!.GetValue<string>()), (listing, s.Settings.ApiKey), (listing + "?key=guess", null),
                     (page, null), (page + "?key=" + s.Settings.ApiKey, null),
                 })
        {
            using var refused = await GetAsync(url, bearer);
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
            Assert.DoesNotContain("oobCode=", await refused.Content.ReadAsStringAsync());
        }

        using var operatorListing = await GetAsync(listing, s.Credential);
        Assert.Equal(HttpStatusCode.OK, operatorListing.StatusCode);
        using var operatorPage = await GetAsync(page + "?key=" + Uri.EscapeDataString(s.Credential));
        var html = await operatorPage.Content.ReadAsStringAsync();
        Assert.Contains("victim@example.com", html);
        Assert.Contains("Redefinir senha", html);

        // the page's link is the mail's action: it opens the form, and the form sets the password
        var link = WebUtility.HtmlDecode(ActionLink().Match(html).Groups[1].Value);
        Assert.Contains("Nova senha", await s.Http.GetStringAsync(link));
        var reset = await s.Http.PostAsync(link, new FormUrlEncodedContent([new("newPassword", "new-secret")]));
        Assert.Contains("Senha alterada", await reset.Content.ReadAsStringAsync());
        Assert.Equal(200, (await s.AccountsAsync("signInWithPassword", new { email = "victim@example.com", password = "new-secret" })).Status);
        Assert.Contains("Link já usado", await (await GetAsync(page, s.Credential)).Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Embedded_services_open_their_outbox_to_the_key_they_give_their_own_game()
    {
        await using var s = await TestServices.StartAsync(options: o => o with { OutboxKey = "the-players-own-key" });
        var (_, created) = await s.AccountsAsync("signUp", new { email = "me@example.com", password = "secret1", returnSecureToken = true });
        await s.AccountsAsync("sendOobCode", new { requestType = "VERIFY_EMAIL", idToken = created["idToken"]!.GetValue<string>() });
        var page = await s.Http.GetAsync($"{s.Host.Urls["outbox"]}/mail?key=the-players-own-key");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("Confirmar e-mail", await page.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.Unauthorized, (await s.Http.GetAsync($"{s.Host.Urls["outbox"]}/mail?key=another-key")).StatusCode);
    }

    [Fact]
    public async Task Wrong_passwords_lock_that_address_for_a_while_and_no_other()
    {
        var s = _services;
        await s.AccountsAsync("signUp", new { email = "target@example.com", password = "right-one" });
        await s.AccountsAsync("signUp", new { email = "bystander@example.com", password = "right-one" });
        for (var i = 0; i < 5; i++)
            Assert.Equal("INVALID_LOGIN_CREDENTIALS", Message((await s.AccountsAsync("signInWithPassword", new { email = "target@example.com", password = "guess" + i })).Body));

        var (status, locked) = await s.AccountsAsync("signInWithPassword", new { email = "Target@Example.com", password = "right-one" });
        Assert.Equal(400, status);
        Assert.StartsWith("TOO_MANY_ATTEMPTS_TRY_LATER", Message(locked));
        Assert.Equal(200, (await s.AccountsAsync("signInWithPassword", new { email = "bystander@example.com", password = "right-one" })).Status);

        s.Clock.Advance(TimeSpan.FromMinutes(16));
        Assert.Equal(200, (await s.AccountsAsync("signInWithPassword", new { email = "target@example.com", password = "right-one" })).Status);
    }

    [Fact]
    public async Task Many_failures_from_one_network_address_hold_off_its_sign_ins()
    {
        var s = _services;
        await s.AccountsAsync("signUp", new { email = "real@example.com", password = "right-one" });
        for (var i = 0; i < 50; i++)
            Assert.Equal("INVALID_LOGIN_CREDENTIALS", Message((await s.AccountsAsync("signInWithPassword", new { email = $"spray{i}@example.com", password = "guess" })).Body));

        Assert.Equal("TOO_MANY_ATTEMPTS_TRY_LATER", Message((await s.AccountsAsync("signInWithPassword", new { email = "real@example.com", password = "right-one" })).Body));
        s.Clock.Advance(TimeSpan.FromMinutes(16));
        Assert.Equal(200, (await s.AccountsAsync("signInWithPassword", new { email = "real@example.com", password = "right-one" })).Status);
    }

    public static TheoryData<bool, string, object, int, string?> Enumeration() => new()
    {
        { true, "signInWithPassword", new { email = "nobody@example.com", password = "secret1" }, 400, "INVALID_LOGIN_CREDENTIALS" },
        { true, "signInWithPassword", new { email = "known@example.com", password = "not-it" }, 400, "INVALID_LOGIN_CREDENTIALS" },
        { true, "sendOobCode", new { requestType = "PASSWORD_RESET", email = "nobody@example.com" }, 200, null },
        { false, "signInWithPassword", new { email = "nobody@example.com", password = "secret1" }, 400, "EMAIL_NOT_FOUND" },
        { false, "signInWithPassword", new { email = "known@example.com", password = "not-it" }, 400, "INVALID_PASSWORD" },
        { false, "sendOobCode", new { requestType = "PASSWORD_RESET", email = "nobody@example.com" }, 400, "EMAIL_NOT_FOUND" },
    };

    [Theory]
    [MemberData(nameof(Enumeration))]
    public async Task Whether_an_address_is_registered_is_told_only_with_enumeration_protection_off(bool protection, string verb, object body, int status, string? message)
    {
        await using var s = await TestServices.StartAsync(settings: [("emailEnumerationProtection", protection ? "true" : "false")]);
        await s.AccountsAsync("signUp", new { email = "known@example.com", password = "secret1" });
        var (answered, answer) = await s.AccountsAsync(verb, body);
        Assert.Equal(status, answered);
        if (message != null) Assert.Equal(message, Message(answer));
        Assert.Empty(await s.MailsAsync());

        var (_, methods) = await s.AccountsAsync("createAuthUri", new { identifier = "known@example.com", continueUri = "http://localhost" });
        Assert.Equal(!protection, methods["registered"]?.GetValue<bool>() ?? false);
        Assert.Equal(protection ? 0 : 1, methods["signinMethods"]!.AsArray().Count);
    }

    [Fact]
    public async Task One_network_address_makes_at_most_a_hundred_anonymous_accounts_an_hour()
    {
        var s = _services;
        for (var i = 0; i < 100; i++) Assert.Equal(200, (await s.AccountsAsync("signUp", new { returnSecureToken = true })).Status);
        var (status, refused) = await s.AccountsAsync("signUp", new { returnSecureToken = true });
        Assert.Equal((400, "TOO_MANY_ATTEMPTS_TRY_LATER"), (status, Message(refused)));
        Assert.Equal(200, (await s.AccountsAsync("signUp", new { email = "real@example.com", password = "secret1" })).Status);
        s.Clock.Advance(TimeSpan.FromMinutes(61));
        Assert.Equal(200, (await s.AccountsAsync("signUp", new { returnSecureToken = true })).Status);
    }

    [Fact]
    public async Task Changing_the_password_or_address_needs_a_sign_in_of_the_last_five_minutes()
    {
        var s = _services;
        var (_, created) = await s.AccountsAsync("signUp", new { email = "old@example.com", password = "secret1", returnSecureToken = true });
        var token = created["idToken"]!.GetValue<string>();
        Assert.Equal(200, (await s.AccountsAsync("update", new { idToken = token, password = "secret2" })).Status);

        s.Clock.Advance(TimeSpan.FromMinutes(6));
        foreach (var change in new object[] { new { idToken = token, password = "secret3" }, new { idToken = token, email = "new@example.com" } })
            Assert.Equal("CREDENTIAL_TOO_OLD_LOGIN_AGAIN", Message((await s.AccountsAsync("update", change)).Body));
        Assert.Equal(200, (await s.AccountsAsync("update", new { idToken = token, displayName = "Ana" })).Status);

        var (_, again) = await s.AccountsAsync("signInWithPassword", new { email = "old@example.com", password = "secret2", returnSecureToken = true });
        Assert.Equal(200, (await s.AccountsAsync("update", new { idToken = again["idToken"]!.GetValue<string>(), password = "secret3" })).Status);
    }

    [Fact]
    public async Task An_anonymous_account_long_signed_in_still_links_an_address()
    {
        var s = _services;
        var (_, anonymous) = await s.AccountsAsync("signUp", new { returnSecureToken = true });
        s.Clock.Advance(TimeSpan.FromMinutes(90));
        var token = (await s.RefreshAsync(anonymous["refreshToken"]!.GetValue<string>())).Body["id_token"]!.GetValue<string>();
        var (status, linked) = await s.AccountsAsync("update", new { idToken = token, email = "late@example.com", password = "secret1", returnSecureToken = true });
        Assert.Equal(200, status);
        Assert.Equal(anonymous["localId"]!.GetValue<string>(), linked["localId"]!.GetValue<string>());
    }

    [GeneratedRegex("href=\"([^\"]*action[^\"]*)\"")]
    private static partial Regex ActionLink();
}
