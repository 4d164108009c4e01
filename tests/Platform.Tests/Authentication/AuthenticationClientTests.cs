using Candeo.Platform.Authentication;

namespace Platform.Tests.Authentication;

public sealed class AuthenticationClientTests : IAsyncLifetime
{
    private ClientFixture _fixture = null!;

    public async Task InitializeAsync() => _fixture = await ClientFixture.StartAsync();

    public async Task DisposeAsync() => await _fixture.DisposeAsync();

    [Fact]
    public async Task Anonymous_sign_in_then_linking_an_email_keeps_the_uid()
    {
        var auth = _fixture.NewApp().Authentication;
        Assert.Null(auth.CurrentAccount);
        var anonymous = await auth.SignInAnonymouslyAsync();
        Assert.True(anonymous.IsAnonymous);
        Assert.Same(anonymous, await auth.SignInAnonymouslyAsync());

        await anonymous.LinkEmailAsync("ana@example.com", "secret1");
        Assert.False(anonymous.IsAnonymous);
        Assert.Equal("ana@example.com", anonymous.Email);
        Assert.False(anonymous.IsEmailVerified);

        await anonymous.UpdateProfileAsync("Ana", "http://127.0.0.1/ana.png");
        Assert.Equal("Ana", anonymous.DisplayName);

        var other = _fixture.NewApp().Authentication;
        var again = await other.SignInWithEmailAsync("ana@example.com", "secret1");
        Assert.Equal(anonymous.Uid, again.Uid);
        Assert.Equal("Ana", again.DisplayName);
        Assert.False(again.IsAnonymous);
    }

    public static TheoryData<bool, string, string, AuthErrorCode> SignInFailures() => new()
    {
        { true, "nobody@example.com", "secret1", AuthErrorCode.InvalidCredential },
        { true, "known@example.com", "wrong-password", AuthErrorCode.InvalidCredential },
        { true, "nopassword@example.com", "whatever", AuthErrorCode.InvalidCredential },
        { true, "", "secret1", AuthErrorCode.MissingEmail },
        { true, "", "", AuthErrorCode.MissingEmail },
        { true, "known@example.com", "", AuthErrorCode.MissingPassword },
        { false, "nobody@example.com", "secret1", AuthErrorCode.UserNotFound },
        { false, "known@example.com", "wrong-password", AuthErrorCode.WrongPassword },
        { false, "nopassword@example.com", "whatever", AuthErrorCode.AccountExistsWithDifferentCredentials },
    };

    [Theory]
    [MemberData(nameof(SignInFailures))]
    public async Task Sign_in_failures_carry_their_numeric_codes(bool protection, string email, string password, AuthErrorCode expected)
    {
        if (!protection)
        {
            await _fixture.DisposeAsync();
            _fixture = await ClientFixture.StartAsync(("emailEnumerationProtection", "false"));
        }
        var setup = _fixture.NewApp().Authentication;
        await setup.CreateAccountAsync("known@example.com", "secret1");
        var anonymous = await _fixture.NewApp().Authentication.SignInAnonymouslyAsync();
        using (var http = new HttpClient())
        {
            // an address set on an account without a password: registered with another sign-in method
            await http.PostAsync($"{_fixture.Host.Urls["auth"]}/v1/accounts:update?key={_fixture.Settings.ApiKey}",
                new StringContent($$"""{"idToken":"{{await anonymous.GetIdTokenAsync()}}","email":"nopassword@example.com"}"""));
        }
        var error = await Assert.ThrowsAsync<AuthenticationException>(() => _fixture.NewApp().Authentication.SignInWithEmailAsync(email, password));
        Assert.Equal(expected, error.ErrorCode);
    }

    public static TheoryData<string, string, int> CreationFailures() => new()
    {
        { "taken@example.com", "secret1", 8 },
        { "weak@example.com", "12345", 23 },
        { "", "secret1", 37 },
        { "nopass@example.com", "", 38 },
        { "", "", 37 },
        { "not-an-address", "secret1", 11 },
    };

    [Theory]
    [MemberData(nameof(CreationFailures))]
    public async Task Account_creation_and_linking_failures_carry_their_numeric_codes(string email, string password, int expected)
    {
        await _fixture.NewApp().Authentication.CreateAccountAsync("taken@example.com", "secret1");
        var created = await Assert.ThrowsAsync<AuthenticationException>(() => _fixture.NewApp().Authentication.CreateAccountAsync(email, password));
        Assert.Equal(expected, created.NumericCode);

        var anonymous = await _fixture.NewApp().Authentication.SignInAnonymouslyAsync();
        var linked = await Assert.ThrowsAsync<AuthenticationException>(() => anonymous.LinkEmailAsync(email, password));
        Assert.Equal(expected, linked.NumericCode);
        Assert.True(anonymous.IsAnonymous);
    }

    [Fact]
    public async Task Empty_credentials_are_refused_before_anything_is_sent()
    {
        await using var server = new ScriptedServer(_ => new ScriptedAnswer(200, """{"localId":"u1","idToken":"t","refreshToken":"r","expiresIn":"3600"}"""));
        using var app = Candeo.Platform.ServiceApp.Create(new Candeo.Platform.ServiceAppOptions
        {
            ApiKey = "key", AuthUrl = server.Url, SecureTokenUrl = server.Url, DatabaseUrl = server.Url,
        }, "scripted-" + Guid.NewGuid().ToString("N"));
        var anonymous = await app.Authentication.SignInAnonymouslyAsync();

        foreach (var (email, password, expected) in new[]
                 {
                     ("", "secret1", AuthErrorCode.MissingEmail), ("a@example.com", "", AuthErrorCode.MissingPassword), ("", "", AuthErrorCode.MissingEmail),
                 })
        {
            Assert.Equal(expected, (await Assert.ThrowsAsync<AuthenticationException>(() => app.Authentication.CreateAccountAsync(email, password))).ErrorCode);
            Assert.Equal(expected, (await Assert.ThrowsAsync<AuthenticationException>(() => app.Authentication.SignInWithEmailAsync(email, password))).ErrorCode);
            Assert.Equal(expected, (await Assert.ThrowsAsync<AuthenticationException>(() => anonymous.LinkEmailAsync(email, password))).ErrorCode);
        }
        Assert.Single(server.Received);
        Assert.Same(anonymous, app.Authentication.CurrentAccount);
    }

    [Fact]
    public async Task A_password_change_on_another_device_signs_this_one_out_at_its_next_refresh()
    {
        var here = _fixture.NewApp().Authentication;
        await here.CreateAccountAsync("moved@example.com", "secret1");
        var elsewhere = await _fixture.NewApp().Authentication.SignInWithEmailAsync("moved@example.com", "secret1");
        await elsewhere.UpdatePasswordAsync("secret2");

        var error = await Assert.ThrowsAsync<AuthenticationException>(() => here.GetIdTokenAsync(forceRefresh: true));

        Assert.Equal(AuthErrorCode.UserTokenExpired, error.ErrorCode);
        Assert.Null(here.CurrentAccount);
        Assert.NotEmpty(await elsewhere.GetIdTokenAsync(forceRefresh: true));
    }

    [Fact]
    public async Task The_verification_link_verifies_the_address_after_a_reload()
    {
        var auth = _fixture.NewApp().Authentication;
        var account = await auth.CreateAccountAsync("verify@example.com", "secret1");
        Assert.False(account.IsEmailVerified);
        await account.SendVerificationMailAsync();
        using var http = new HttpClient();
        (await http.GetAsync(await _fixture.LastMailLinkAsync("verify@example.com", "VERIFY_EMAIL"))).EnsureSuccessStatusCode();
        Assert.False(account.IsEmailVerified);
        await account.ReloadAsync();
        Assert.True(account.IsEmailVerified);
    }

    [Fact]
    public async Task The_reset_mail_and_a_password_change_after_signing_in_again()
    {
        var auth = _fixture.NewApp().Authentication;
        var account = await auth.CreateAccountAsync("reset@example.com", "secret1");
        await auth.SendPasswordResetMailAsync("reset@example.com");
        using var http = new HttpClient();
        var link = await _fixture.LastMailLinkAsync("reset@example.com", "PASSWORD_RESET");
        (await http.GetAsync(link + "&newPassword=secret2")).EnsureSuccessStatusCode();
        await _fixture.NewApp().Authentication.SignInWithEmailAsync("reset@example.com", "secret2");

        await account.ReauthenticateAsync("reset@example.com", "secret2");
        await account.UpdatePasswordAsync("secret3");
        await _fixture.NewApp().Authentication.SignInWithEmailAsync("reset@example.com", "secret3");
        Assert.Equal(AuthErrorCode.InvalidCredential,
            (await Assert.ThrowsAsync<AuthenticationException>(() => account.ReauthenticateAsync("reset@example.com", "secret2"))).ErrorCode);
    }

    [Fact]
    public async Task A_password_change_long_after_signing_in_asks_to_sign_in_again()
    {
        var account = await _fixture.NewApp().Authentication.CreateAccountAsync("stale@example.com", "secret1");
        _fixture.Clock.Advance(TimeSpan.FromMinutes(6));
        var error = await Assert.ThrowsAsync<AuthenticationException>(() => account.UpdatePasswordAsync("secret2"));
        Assert.Equal(AuthErrorCode.RequiresRecentLogin, error.ErrorCode);
        await account.ReauthenticateAsync("stale@example.com", "secret1");
        await account.UpdatePasswordAsync("secret2");
    }

    [Fact]
    public async Task An_expired_token_is_refreshed_and_the_database_request_goes_through()
    {
        var app = _fixture.NewApp();
        var account = await app.Authentication.SignInAnonymouslyAsync();
        await app.Database.At($"players/{account.Uid}/lifes").WriteAsync(3);
        var before = await account.GetIdTokenAsync();

        _fixture.Clock.Advance(TimeSpan.FromHours(2)); // the service sees the token as expired; the client does not know yet
        Assert.Equal(3L, (await app.Database.At($"players/{account.Uid}/lifes").ReadAsync()).Value);
        Assert.NotEqual(before, await account.GetIdTokenAsync());
    }

    [Fact]
    public async Task The_session_survives_a_restart_of_the_client_and_sign_out_ends_it()
    {
        var file = Path.Combine(_fixture.DataDirectory, "session-" + Guid.NewGuid().ToString("N") + ".json");
        var first = _fixture.NewApp(file).Authentication;
        var account = await first.SignInAnonymouslyAsync();
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

        var restored = _fixture.NewApp(file).Authentication;
        Assert.Equal(account.Uid, restored.CurrentAccount!.Uid);
        Assert.True(restored.CurrentAccount.IsAnonymous);
        await restored.CurrentAccount.ReloadAsync();
        Assert.NotEmpty(await restored.GetIdTokenAsync() ?? "");

        restored.SignOut();
        Assert.Null(restored.CurrentAccount);
        Assert.Null(_fixture.NewApp(file).Authentication.CurrentAccount);
    }

    [Fact]
    public async Task An_update_sent_for_an_account_left_behind_carries_its_credential()
    {
        var app = _fixture.NewApp();
        var left = await app.Authentication.SignInAnonymouslyAsync();
        app.Authentication.SignOut();
        await app.Authentication.SignInAnonymouslyAsync();
        var flag = new Dictionary<string, object?> { ["is_active_user"] = false };

        await Assert.ThrowsAsync<Candeo.Platform.Database.DatabaseException>(() => app.Database.At($"clients/{left.Uid}").UpdateAsync(flag));
        await app.Database.At($"clients/{left.Uid}").UpdateAsync(flag, left);

        Assert.Equal("""{"is_active_user":false}""", await _fixture.StoredAsync($"clients/{left.Uid}"));
    }
}
