namespace Services.Tests.Database;

public sealed class ConditionalWriteTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private static string ETag(HttpResponseMessage response) =>
        response.Headers.NonValidated.TryGetValues("ETag", out var values) ? values.Single() : throw new Xunit.Sdk.XunitException("no ETag");

    [Fact]
    public async Task A_write_with_a_stale_etag_is_refused_with_the_current_value_and_its_etag()
    {
        var s = _services;
        var (_, _, absent) = await s.SendAsync(HttpMethod.Get, s.Url("c", s.Credential), null, ("X-Firebase-ETag", "true"));
        Assert.Equal("null_etag", ETag(absent));

        var (status, _, created) = await s.SendAsync(HttpMethod.Put, s.Url("c", s.Credential), "1", ("if-match", "null_etag"), ("X-Firebase-ETag", "true"));
        Assert.Equal(200, status);
        var first = ETag(created);

        var (_, _, read) = await s.SendAsync(HttpMethod.Get, s.Url("c", s.Credential), null, ("X-Firebase-ETag", "true"));
        Assert.Equal(first, ETag(read));

        await s.PutAsync("c", "2");
        var (conflict, body, refused) = await s.SendAsync(HttpMethod.Put, s.Url("c", s.Credential), "99", ("if-match", first));
        Assert.Equal(412, conflict);
        Assert.Equal("2", body!.ToJsonString());
        Assert.NotEqual(first, ETag(refused));
        Assert.Equal("2", await s.StoredAsync("c"));

        (status, _, _) = await s.SendAsync(HttpMethod.Put, s.Url("c", s.Credential), "3", ("if-match", ETag(refused)));
        Assert.Equal(200, status);
        Assert.Equal("3", await s.StoredAsync("c"));
    }

    public static TheoryData<string, string, string, int> StaleConditions() => new()
    {
        // method, path, who asks (nobody, owner, other), expected status
        { "PUT", "players/{owner}", "nobody", 401 },
        { "PUT", "players/{owner}", "other", 401 },
        { "DELETE", "players/{owner}", "nobody", 401 },
        { "DELETE", "players/{owner}", "other", 401 },
        { "PUT", "players/{owner}", "owner", 412 },
        { "DELETE", "players/{owner}", "owner", 412 },
        // the writer may write the entry but not read it
        { "PUT", "user_invited_by_code/555/users_invited/{other}", "other", 401 },
        // a claimed code: anyone signed in may read its owner, so a stale claim learns it
        { "PUT", "players_invite_code/555", "other", 412 },
    };

    [Theory]
    [MemberData(nameof(StaleConditions))]
    public async Task A_stale_condition_answers_the_current_value_only_to_a_caller_who_may_read_it(string method, string template, string who, int expected)
    {
        var s = _services;
        var owner = await s.AnonymousAsync();
        var other = await s.AnonymousAsync();
        var path = template.Replace("{owner}", owner.Uid).Replace("{other}", other.Uid);
        await s.PutAsync("players_invite_code/555", $"\"{owner.Uid}\"");
        await s.PutAsync(path, path.StartsWith("players_invite_code") ? $"\"{owner.Uid}\"" : $$"""{"id":"{{other.Uid}}","secret":"s3cret"}""");
        var before = await s.StoredAsync(path);
        var token = who switch { "owner" => owner.Token, "other" => other.Token, _ => null };

        var (status, body, response) = await s.SendAsync(new HttpMethod(method), s.Url(path, token), method == "PUT" ? "1" : null, ("if-match", "null_etag"));

        Assert.Equal(expected, status);
        if (expected == 412)
        {
            Assert.Equal(before, body!.ToJsonString());
            Assert.NotEqual("null_etag", ETag(response));
        }
        else
        {
            Assert.Equal("""{"error":"Permission denied"}""", body!.ToJsonString());
            Assert.False(response.Headers.NonValidated.Contains("ETag"));
        }
        Assert.Equal(before, await s.StoredAsync(path));
    }

    [Theory]
    [InlineData("GET")]
    [InlineData("PATCH")]
    [InlineData("POST")]
    public async Task If_match_is_refused_where_it_has_no_meaning(string method)
    {
        var s = _services;
        var (status, body, _) = await s.SendAsync(new HttpMethod(method), s.Url("c", s.Credential), method == "GET" ? null : """{"a":1}""", ("if-match", "null_etag"));
        Assert.Equal(400, status);
        Assert.NotNull(body!["error"]);
        Assert.Equal("null", await s.StoredAsync("c"));
    }

    [Fact]
    public async Task Concurrent_read_modify_write_loops_lose_no_increment()
    {
        var s = _services;
        await s.PutAsync("counter", "0");
        async Task IncrementAsync()
        {
            while (true)
            {
                var (_, value, read) = await s.SendAsync(HttpMethod.Get, s.Url("counter", s.Credential), null, ("X-Firebase-ETag", "true"));
                var next = value!.GetValue<long>() + 1;
                var (status, _, _) = await s.SendAsync(HttpMethod.Put, s.Url("counter", s.Credential), next.ToString(), ("if-match", ETag(read)));
                if (status == 200) return;
                Assert.Equal(412, status);
            }
        }
        await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            for (var i = 0; i < 10; i++) await IncrementAsync();
        })));
        Assert.Equal("80", await s.StoredAsync("counter"));
    }
}
