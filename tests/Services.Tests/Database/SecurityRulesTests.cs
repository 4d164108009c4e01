namespace Services.Tests.Database;

public sealed class SecurityRulesTests : IAsyncLifetime
{
    private TestServices _services = null!;
    private (string Uid, string Token) _me;
    private (string Uid, string Token) _other;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync();
        _me = await _services.VerifiedAsync("me@example.com");
        _other = await _services.VerifiedAsync("other@example.com");
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    public static TheoryData<string> AccountPaths() =>
    [
        "clients/{uid}", "players/{uid}", "extract_points/{uid}", "pix_by_indication/{uid}/k1", "pix_for_trade_points/{uid}/k1",
        "user_offerwall/{uid}", "user_daily_challenge/{uid}/3", "user_week_challenge/{uid}", "players_level_progress/{uid}",
        "report_daily_points/1767225600000/normal_level/{uid}",
    ];

    [Theory]
    [MemberData(nameof(AccountPaths))]
    public async Task Each_account_reads_and_writes_its_own_records_and_nobody_elses(string template)
    {
        var s = _services;
        string Own(string uid) => template.Replace("{uid}", uid);

        var (status, _, _) = await s.SendAsync(HttpMethod.Put, s.Url(Own(_me.Uid), _me.Token), "7");
        Assert.Equal(200, status);
        (status, var body, _) = await s.SendAsync(HttpMethod.Get, s.Url(Own(_me.Uid), _me.Token));
        Assert.Equal((200, "7"), (status, body!.ToJsonString()));

        (status, body, _) = await s.SendAsync(HttpMethod.Get, s.Url(Own(_me.Uid), _other.Token));
        Assert.Equal((401, "Permission denied"), (status, body!["error"]!.GetValue<string>()));
        (status, _, _) = await s.SendAsync(HttpMethod.Put, s.Url(Own(_me.Uid), _other.Token), "8");
        Assert.Equal(401, status);
        (status, _, _) = await s.SendAsync(HttpMethod.Delete, s.Url(Own(_me.Uid), _other.Token));
        Assert.Equal(401, status);
        (status, _, _) = await s.SendAsync(HttpMethod.Put, s.Url(Own(_me.Uid)), "9");
        Assert.Equal(401, status);
        Assert.Equal("7", await s.StoredAsync(Own(_me.Uid)));
    }

    [Theory]
    [InlineData("pix_for_trade_points")]
    [InlineData("pix_by_indication")]
    public async Task Only_an_account_with_a_confirmed_address_writes_its_pix_requests(string tree)
    {
        var s = _services;
        var (anonymous, anonymousToken) = await s.AnonymousAsync();
        var (_, created) = await s.AccountsAsync("signUp", new { email = "unconfirmed@example.com", password = "secret1", returnSecureToken = true });
        var (unconfirmed, unconfirmedToken) = (created["localId"]!.GetValue<string>(), created["idToken"]!.GetValue<string>());
        foreach (var (uid, token) in new[] { (anonymous, anonymousToken), (unconfirmed, unconfirmedToken) })
        {
            Assert.Equal(401, (await s.SendAsync(HttpMethod.Post, s.Url($"{tree}/{uid}", token), """{"status":"pending"}""")).Status);
            Assert.Equal(200, (await s.SendAsync(HttpMethod.Get, s.Url($"{tree}/{uid}", token))).Status);
        }
        Assert.Equal(200, (await s.SendAsync(HttpMethod.Post, s.Url($"{tree}/{_me.Uid}", _me.Token), """{"status":"pending"}""")).Status);
    }

    [Fact]
    public async Task Nothing_outside_the_account_records_is_readable_or_writable()
    {
        var s = _services;
        foreach (var path in new[] { "", "players", "somewhere/else", "report_daily_points/1767225600000" })
        {
            Assert.Equal(401, (await s.SendAsync(HttpMethod.Get, s.Url(path, _me.Token))).Status);
            Assert.Equal(401, (await s.SendAsync(HttpMethod.Put, s.Url(path + "/x", _me.Token), "1")).Status);
        }
    }

    [Fact]
    public async Task An_invite_code_is_claimed_once_and_only_with_the_writers_own_uid()
    {
        var s = _services;
        var (status, _, _) = await s.SendAsync(HttpMethod.Put, s.Url("players_invite_code/1234567890", _me.Token), $"\"{_other.Uid}\"");
        Assert.Equal(401, status);

        var claim = $$$"""{"players/{{{_me.Uid}}}/invited_code":"1234567890","players_invite_code/1234567890":"{{{_me.Uid}}}","players/{{{_me.Uid}}}/updated_at":{".sv":"timestamp"}}""";
        (status, _, _) = await s.SendAsync(HttpMethod.Patch, s.Url("", _me.Token), claim);
        Assert.Equal(200, status);

        (status, _, _) = await s.SendAsync(HttpMethod.Put, s.Url("players_invite_code/1234567890", _other.Token), $"\"{_other.Uid}\"");
        Assert.Equal(401, status);
        (status, _, _) = await s.SendAsync(HttpMethod.Put, s.Url("players_invite_code/1234567890", _me.Token), $"\"{_me.Uid}\"");
        Assert.Equal(401, status);
        var (read, owner, _) = await s.SendAsync(HttpMethod.Get, s.Url("players_invite_code/1234567890", _other.Token));
        Assert.Equal((200, _me.Uid), (read, owner!.GetValue<string>()));
    }

    [Fact]
    public async Task A_multi_location_update_with_one_refused_key_changes_nothing()
    {
        var s = _services;
        var update = $$"""{"players/{{_me.Uid}}/lifes":5,"players/{{_other.Uid}}/lifes":0}""";
        var (status, _, _) = await s.SendAsync(HttpMethod.Patch, s.Url("", _me.Token), update);
        Assert.Equal(401, status);
        Assert.Equal("null", await s.StoredAsync($"players/{_me.Uid}"));
        Assert.Equal("null", await s.StoredAsync($"players/{_other.Uid}"));
    }

    [Fact]
    public async Task Invitation_records_carry_only_the_writers_uid_and_the_count_belongs_to_the_code_owner()
    {
        var s = _services;
        await s.PutAsync("players_invite_code/555", $"\"{_me.Uid}\"");
        var invitation = $"user_invited_by_code/555/users_invited/{_other.Uid}";

        Assert.Equal(401, (await s.SendAsync(HttpMethod.Put, s.Url(invitation, _other.Token), $$"""{"id":"{{_me.Uid}}","is_invited":true}""")).Status);
        Assert.Equal(401, (await s.SendAsync(HttpMethod.Put, s.Url($"user_invited_by_code/555/users_invited/{_me.Uid}", _other.Token), $$"""{"id":"{{_me.Uid}}"}""")).Status);
        Assert.Equal(200, (await s.SendAsync(HttpMethod.Put, s.Url(invitation, _other.Token), $$$"""{"id":"{{{_other.Uid}}}","is_invited":false,"created_at":{".sv":"timestamp"}}""")).Status);
        var mirror = $$"""{"players/{{_other.Uid}}/is_invited":true,"user_invited_by_code/555/users_invited/{{_other.Uid}}/is_invited":true}""";
        Assert.Equal(200, (await s.SendAsync(HttpMethod.Patch, s.Url("", _other.Token), mirror)).Status);

        Assert.Equal(401, (await s.SendAsync(HttpMethod.Put, s.Url("user_invited_by_code/555/invites_count", _other.Token), "10")).Status);
        Assert.Equal(401, (await s.SendAsync(HttpMethod.Get, s.Url("user_invited_by_code/555", _other.Token))).Status);
        Assert.Equal(200, (await s.SendAsync(HttpMethod.Put, s.Url("user_invited_by_code/555/invites_count", _me.Token), "10")).Status);
        Assert.Equal(401, (await s.SendAsync(HttpMethod.Put, s.Url("user_invited_by_code/555/invites_count", _me.Token), "\"ten\"")).Status);
        var (status, body, _) = await s.SendAsync(HttpMethod.Get, s.Url("user_invited_by_code/555", _me.Token));
        Assert.Equal(200, status);
        Assert.Equal(10, body!["invites_count"]!.GetValue<int>());
        Assert.True(body["users_invited"]![_other.Uid]!["is_invited"]!.GetValue<bool>());
    }

    [Fact]
    public async Task Rules_see_the_sign_in_provider_of_the_token()
    {
        var rules = Path.Combine(Path.GetTempPath(), "candeo-rules-" + Guid.NewGuid().ToString("N") + ".json");
        await File.WriteAllTextAsync(rules, """
            {"rules": {"registered": {"$uid": {
              ".write": "auth.uid === $uid && auth.token.firebase.sign_in_provider === 'password' && auth.provider === 'password'"}}}}
            """);
        try
        {
            await using var s = await TestServices.StartAsync(rulesFile: rules);
            var (anonymousUid, anonymousToken) = await s.AnonymousAsync();
            var (_, created) = await s.AccountsAsync("signUp", new { email = "rules@example.com", password = "secret1", returnSecureToken = true });
            var (uid, token) = (created["localId"]!.GetValue<string>(), created["idToken"]!.GetValue<string>());

            Assert.Equal(401, (await s.SendAsync(HttpMethod.Put, s.Url($"registered/{anonymousUid}", anonymousToken), "1")).Status);
            Assert.Equal(200, (await s.SendAsync(HttpMethod.Put, s.Url($"registered/{uid}", token), "1")).Status);
        }
        finally
        {
            File.Delete(rules);
        }
    }

    [Fact]
    public async Task The_service_credential_passes_every_rule()
    {
        var s = _services;
        Assert.Equal(200, (await s.SendAsync(HttpMethod.Put, s.Url("anything/at/all", s.Credential), "1")).Status);
        Assert.Equal(200, (await s.SendAsync(HttpMethod.Get, s.Url("", s.Credential))).Status);
    }
}
