using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace Services.Tests.Authentication;

public sealed class AccountFlowTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private static string Message(JsonObject body) => body["error"]!["message"]!.GetValue<string>();

    public static TheoryData<string, object, string> Refusals() => new()
    {
        { "signUp", new { email = "a@example.com" }, "MISSING_PASSWORD" },
        { "signUp", new { email = "", password = "" }, "MISSING_EMAIL" },
        { "signUp", new { email = "", password = "secret1" }, "MISSING_EMAIL" },
        { "signUp", new { email = "a@example.com", password = "" }, "MISSING_PASSWORD" },
        { "signInWithPassword", new { email = "", password = "secret1" }, "MISSING_EMAIL" },
        { "signInWithPassword", new { email = "taken@example.com", password = "" }, "MISSING_PASSWORD" },
        { "signUp", new { password = "secret1" }, "MISSING_EMAIL" },
        { "signUp", new { email = "not-an-address", password = "secret1" }, "INVALID_EMAIL" },
        { "signUp", new { email = "a@example.com", password = "12345" }, "WEAK_PASSWORD : Password should be at least 6 characters" },
        { "signInWithPassword", new { email = "nobody@example.com", password = "secret1" }, "INVALID_LOGIN_CREDENTIALS" },
        { "signInWithPassword", new { email = "taken@example.com", password = "wrong-one" }, "INVALID_LOGIN_CREDENTIALS" },
        { "signInWithPassword", new { email = "taken@example.com" }, "MISSING_PASSWORD" },
        { "signUp", new { email = "Taken@Example.com", password = "secret1" }, "EMAIL_EXISTS" },
        { "lookup", new { idToken = "garbage" }, "INVALID_ID_TOKEN" },
        { "update", new { oobCode = "made-up" }, "INVALID_OOB_CODE" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Refusals_carry_the_service_error_strings(string verb, object body, string expected)
    {
        await _services.AccountsAsync("signUp", new { email = "taken@example.com", password = "secret1", returnSecureToken = true });
        var (status, answer) = await _services.AccountsAsync(verb, body);
        Assert.Equal(400, status);
        Assert.Equal(expected, Message(answer));
    }

    public static TheoryData<string?, string?, string> EmptyLinks() => new()
    {
        { "", "secret1", "MISSING_EMAIL" },
        { "", null, "MISSING_EMAIL" },
        { "link@example.com", "", "MISSING_PASSWORD" },
        { null, "", "MISSING_PASSWORD" },
    };

    [Theory]
    [MemberData(nameof(EmptyLinks))]
    public async Task An_empty_email_or_password_leaves_an_anonymous_account_as_it_was(string? email, string? password, string expected)
    {
        var s = _services;
        var (_, token) = await s.AnonymousAsync();
        var body = new JsonObject { ["idToken"] = token, ["returnSecureToken"] = true };
        if (email != null) body["email"] = email;
        if (password != null) body["password"] = password;

        var (status, answer) = await s.AccountsAsync("update", body);

        Assert.Equal((400, expected), (status, Message(answer)));
        var user = (await s.AccountsAsync("lookup", new { idToken = token })).Body["users"]![0]!.AsObject();
        Assert.False(user.ContainsKey("email"));
        Assert.Empty(user["providerUserInfo"]!.AsArray());
    }

    [Fact]
    public async Task A_wrong_api_key_is_refused()
    {
        var (status, answer) = await _services.AccountsAsync("signUp", new { returnSecureToken = true }, key: "wrong");
        Assert.Equal(400, status);
        Assert.StartsWith("API key not valid", Message(answer));
    }

    [Fact]
    public async Task Linking_an_anonymous_account_keeps_its_uid_and_its_records()
    {
        var s = _services;
        var (uid, token) = await s.AnonymousAsync();
        Assert.Equal(200, (await s.SendAsync(HttpMethod.Put, s.Url($"players/{uid}/lifes", token), "3")).Status);

        var (status, linked) = await s.AccountsAsync("update", new { idToken = token, email = "Link@Example.com", password = "secret1", returnSecureToken = true });
        Assert.Equal(200, status);
        Assert.Equal(uid, linked["localId"]!.GetValue<string>());
        Assert.Equal("link@example.com", linked["email"]!.GetValue<string>());
        Assert.False(linked["emailVerified"]!.GetValue<bool>());

        var (_, signedIn) = await s.AccountsAsync("signInWithPassword", new { email = "link@example.com", password = "secret1", returnSecureToken = true });
        Assert.Equal(uid, signedIn["localId"]!.GetValue<string>());
        Assert.True(signedIn["registered"]!.GetValue<bool>());
        var fresh = signedIn["idToken"]!.GetValue<string>();
        var (_, body, _) = await s.SendAsync(HttpMethod.Get, s.Url($"players/{uid}/lifes", fresh));
        Assert.Equal("3", body!.ToJsonString());

        var (_, lookup) = await s.AccountsAsync("lookup", new { idToken = fresh });
        var user = lookup["users"]![0]!;
        Assert.Equal(uid, user["localId"]!.GetValue<string>());
        Assert.Equal("password", user["providerUserInfo"]![0]!["providerId"]!.GetValue<string>());
    }

    [Fact]
    public async Task Profile_and_password_updates_take_effect()
    {
        var s = _services;
        var (_, created) = await s.AccountsAsync("signUp", new { email = "p@example.com", password = "first-pass", returnSecureToken = true });
        var token = created["idToken"]!.GetValue<string>();
        var (status, profile) = await s.AccountsAsync("update", new { idToken = token, displayName = "Ana", photoUrl = "http://127.0.0.1/a.png" });
        Assert.Equal((200, "Ana"), (status, profile["displayName"]!.GetValue<string>()));

        Assert.Equal(400, (await s.AccountsAsync("update", new { idToken = token, password = "short" })).Status);
        Assert.Equal(200, (await s.AccountsAsync("update", new { idToken = token, password = "second-pass", returnSecureToken = true })).Status);
        Assert.Equal("INVALID_LOGIN_CREDENTIALS", Message((await s.AccountsAsync("signInWithPassword", new { email = "p@example.com", password = "first-pass" })).Body));
        Assert.Equal(200, (await s.AccountsAsync("signInWithPassword", new { email = "p@example.com", password = "second-pass" })).Status);
    }

    [Fact]
    public async Task Expired_id_tokens_are_refused_and_refresh_tokens_renew_them()
    {
        var s = _services;
        var (_, created) = await s.AccountsAsync("signUp", new { returnSecureToken = true });
        var uid = created["localId"]!.GetValue<string>();
        var token = created["idToken"]!.GetValue<string>();
        Assert.Equal("3600", created["expiresIn"]!.GetValue<string>());

        s.Clock.Advance(TimeSpan.FromMinutes(61));
        Assert.Equal("TOKEN_EXPIRED", Message((await s.AccountsAsync("lookup", new { idToken = token })).Body));
        var (status, body, _) = await s.SendAsync(HttpMethod.Get, s.Url($"players/{uid}", token));
        Assert.Equal((401, "Auth token is expired"), (status, body!["error"]!.GetValue<string>()));

        var refreshUrl = $"{s.Host.Urls["securetoken"]}/v1/token?key={s.Settings.ApiKey}";
        var response = await s.Http.PostAsync(refreshUrl, new FormUrlEncodedContent([
            new("grant_type", "refresh_token"), new("refresh_token", created["refreshToken"]!.GetValue<string>())]));
        var renewed = (await response.Content.ReadFromJsonAsync<JsonObject>())!;
        Assert.Equal(uid, renewed["user_id"]!.GetValue<string>());
        Assert.Equal(200, (await s.SendAsync(HttpMethod.Get, s.Url($"players/{uid}", renewed["id_token"]!.GetValue<string>()))).Status);

        response = await s.Http.PostAsync(refreshUrl, new FormUrlEncodedContent([new("grant_type", "refresh_token"), new("refresh_token", "nope")]));
        Assert.Equal("INVALID_REFRESH_TOKEN", Message((await response.Content.ReadFromJsonAsync<JsonObject>())!));
    }

    [Theory]
    [InlineData("update")]
    [InlineData("reset")]
    public async Task A_password_change_elsewhere_expires_the_other_sessions(string how)
    {
        var s = _services;
        var (_, first) = await s.AccountsAsync("signUp", new { email = "two@example.com", password = "secret1", returnSecureToken = true });
        var (_, second) = await s.AccountsAsync("signInWithPassword", new { email = "two@example.com", password = "secret1", returnSecureToken = true });

        string? kept = null;
        if (how == "update")
        {
            var (_, changed) = await s.AccountsAsync("update", new { idToken = second["idToken"]!.GetValue<string>(), password = "secret2", returnSecureToken = true });
            kept = changed["refreshToken"]!.GetValue<string>();
        }
        else
        {
            await s.AccountsAsync("sendOobCode", new { requestType = "PASSWORD_RESET", email = "two@example.com" });
            var link = (await s.MailsAsync()).Last()!["oobLink"]!.GetValue<string>();
            Assert.Equal(200, (int)(await s.Http.GetAsync(link + "&newPassword=secret2")).StatusCode);
        }

        foreach (var revoked in new[] { first, second }.Select(a => a["refreshToken"]!.GetValue<string>()).Where(t => t != kept))
            Assert.Equal((400, "TOKEN_EXPIRED"), Refusal(await s.RefreshAsync(revoked)));
        if (kept != null) Assert.Equal(200, (await s.RefreshAsync(kept)).Status);
        Assert.Equal((400, "INVALID_REFRESH_TOKEN"), Refusal(await s.RefreshAsync("never-issued")));
    }

    private static (int, string) Refusal((int Status, JsonObject Body) answer) => (answer.Status, Message(answer.Body));

    [Fact]
    public async Task Id_tokens_name_the_sign_in_provider_and_keep_the_sign_in_time_across_refreshes()
    {
        var s = _services;
        var (_, anonymous) = await s.AccountsAsync("signUp", new { returnSecureToken = true });
        var anonymousClaims = TestServices.Claims(anonymous["idToken"]!.GetValue<string>());
        Assert.Equal("anonymous", anonymousClaims["firebase"]!["sign_in_provider"]!.GetValue<string>());
        Assert.False(anonymousClaims.ContainsKey("sign_in_provider"));

        var (_, created) = await s.AccountsAsync("signUp", new { email = "time@example.com", password = "secret1", returnSecureToken = true });
        var signedUp = TestServices.Claims(created["idToken"]!.GetValue<string>());
        Assert.Equal("password", signedUp["firebase"]!["sign_in_provider"]!.GetValue<string>());
        var signUpTime = signedUp["auth_time"]!.GetValue<long>();

        s.Clock.Advance(TimeSpan.FromMinutes(50));
        var refreshed = TestServices.Claims((await s.RefreshAsync(created["refreshToken"]!.GetValue<string>())).Body["id_token"]!.GetValue<string>());
        Assert.Equal(signUpTime, refreshed["auth_time"]!.GetValue<long>());
        Assert.Equal(signUpTime + 50 * 60, refreshed["iat"]!.GetValue<long>());

        var (_, signedIn) = await s.AccountsAsync("signInWithPassword", new { email = "time@example.com", password = "secret1", returnSecureToken = true });
        s.Clock.Advance(TimeSpan.FromMinutes(50));
        var renewed = TestServices.Claims((await s.RefreshAsync(signedIn["refreshToken"]!.GetValue<string>())).Body["id_token"]!.GetValue<string>());
        Assert.Equal(signUpTime + 50 * 60, renewed["auth_time"]!.GetValue<long>());
    }

    [Fact]
    public async Task A_forged_token_is_refused_by_the_database()
    {
        var s = _services;
        var (uid, token) = await s.AnonymousAsync();
        var parts = token.Split('.');
        var forged = parts[0] + "." + parts[1] + "." + parts[2][..^2] + (parts[2].EndsWith("AA") ? "BB" : "AA");
        Assert.Equal(401, (await s.SendAsync(HttpMethod.Get, s.Url($"players/{uid}", forged))).Status);
    }

    [Fact]
    public async Task The_outbox_lists_mails_whose_links_verify_the_address_and_reset_the_password()
    {
        var s = _services;
        var (_, created) = await s.AccountsAsync("signUp", new { email = "mail@example.com", password = "secret1", returnSecureToken = true });
        var token = created["idToken"]!.GetValue<string>();
        Assert.Equal(200, (await s.AccountsAsync("sendOobCode", new { requestType = "VERIFY_EMAIL", idToken = token })).Status);
        Assert.Equal(200, (await s.AccountsAsync("sendOobCode", new { requestType = "PASSWORD_RESET", email = "mail@example.com" })).Status);

        var mails = await s.MailsAsync();
        Assert.Equal(["VERIFY_EMAIL", "PASSWORD_RESET"], mails.Select(m => m!["requestType"]!.GetValue<string>()));
        Assert.All(mails, m => Assert.Equal("mail@example.com", m!["email"]!.GetValue<string>()));

        var verify = await s.Http.GetAsync(mails[0]!["oobLink"]!.GetValue<string>());
        Assert.Equal(200, (int)verify.StatusCode);
        var (_, lookup) = await s.AccountsAsync("lookup", new { idToken = token });
        Assert.True(lookup["users"]![0]!["emailVerified"]!.GetValue<bool>());
        Assert.Equal(400, (int)(await s.Http.GetAsync(mails[0]!["oobLink"]!.GetValue<string>())).StatusCode); // used once only

        var resetLink = mails[1]!["oobLink"]!.GetValue<string>();
        var form = await s.Http.GetStringAsync(resetLink);
        Assert.Contains("newPassword", form);
        var reset = await s.Http.PostAsync(resetLink, new FormUrlEncodedContent([new("newPassword", "brand-new")]));
        Assert.Equal(200, (int)reset.StatusCode);
        Assert.Equal(200, (await s.AccountsAsync("signInWithPassword", new { email = "mail@example.com", password = "brand-new" })).Status);
    }

    [Fact]
    public async Task Without_enumeration_protection_sign_in_methods_tell_apart_password_accounts_and_addresses_without_a_password()
    {
        await using var s = await TestServices.StartAsync(settings: [("emailEnumerationProtection", "false")]);
        var (_, token) = await s.AnonymousAsync();
        await s.AccountsAsync("update", new { idToken = token, email = "nopass@example.com" });
        await s.AccountsAsync("signUp", new { email = "withpass@example.com", password = "secret1" });

        var (_, without) = await s.AccountsAsync("createAuthUri", new { identifier = "nopass@example.com", continueUri = "http://localhost" });
        Assert.True(without["registered"]!.GetValue<bool>());
        Assert.Empty(without["signinMethods"]!.AsArray());
        var (_, with) = await s.AccountsAsync("createAuthUri", new { identifier = "withpass@example.com", continueUri = "http://localhost" });
        Assert.Equal("password", with["signinMethods"]![0]!.GetValue<string>());
    }
}
