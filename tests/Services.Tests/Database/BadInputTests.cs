namespace Services.Tests.Database;

public sealed class BadInputTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync(maxBody: 64 * 1024);
        await _services.PutAsync("keep", """{"a":1}""");
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    public static TheoryData<string, string, string, int> Cases()
    {
        var deep = string.Concat(Enumerable.Repeat("{\"k\":", 33)) + "1" + new string('}', 33);
        var deepPath = string.Join('/', Enumerable.Repeat("d", 33));
        return new TheoryData<string, string, string, int>
        {
            { "PUT", "keep", "{\"a\":", 400 },
            { "PUT", "keep", "{\"a.b\":1}", 400 },
            { "PUT", "keep", "{\"a$\":1}", 400 },
            { "PUT", "keep", "{\"a\\u0001\":1}", 400 },
            { "PUT", "keep", "{\"" + new string('k', 769) + "\":1}", 400 },
            { "PUT", "keep", deep, 400 },
            { "PUT", deepPath, "1", 400 },
            { "PUT", "ke%23ep", "1", 400 },
            { "PUT", "keep%2Fa", "1", 400 },
            { "PATCH", "keep", "[1,2]", 400 },
            { "PATCH", "keep", "{\"a\":2,\"a/b\":3}", 400 },
            { "PATCH", "keep", "{\"a\":2,\"b.c\":3}", 400 },
            { "PUT", "keep", "\"" + new string('x', 70 * 1024) + "\"", 413 },
            // inside a .value wrapper every rule holds as well
            { "PUT", "keep", """{".value":{"a.b":1}}""", 400 },
            { "PUT", "keep", """{".value":{"":1}}""", 400 },
            { "PUT", "keep", """{".value":{"ok":{"":1}}}""", 400 },
            { "PUT", "keep", "{\".value\":{\"" + new string('k', 769) + "\":1}}", 400 },
            { "PUT", "keep", "{\".value\":" + string.Concat(Enumerable.Repeat("{\"k\":", 40)) + "1" + new string('}', 40) + "}", 400 },
            { "PUT", "keep", """{".value":1,"other":2}""", 400 },
            { "PATCH", "keep", """{"a":{".value":{"b#":1}}}""", 400 },
            { "PUT", "keep", """{"a":{".sv":"timestamp","b":1}}""", 400 },
            // keys escaped badly in the path
            { "PUT", "ke%zzep", "1", 400 },
            { "PUT", "ke%C3%28p", "1", 400 },
            { "PUT", "keep%", "1", 400 },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Refused_writes_answer_an_error_and_change_nothing(string method, string path, string body, int expected)
    {
        var s = _services;
        var (status, answer, _) = await s.SendAsync(new HttpMethod(method), s.Url(path, s.Credential), body);
        Assert.Equal(expected, status);
        Assert.NotNull(answer!["error"]);
        Assert.Equal("""{"a":1}""", await s.StoredAsync("keep"));
    }

    [Theory]
    [InlineData("timeout=abc")]
    [InlineData("timeout=16min")]
    [InlineData("timeout=0s")]
    [InlineData("print=bogus")]
    [InlineData("print=silent&print=pretty")]
    [InlineData("shallow=yes")]
    [InlineData("writeSizeLimit=huge")]
    [InlineData("format=xml")]
    public async Task Query_parameters_outside_their_values_are_refused(string query)
    {
        var s = _services;
        var (status, answer, _) = await s.SendAsync(HttpMethod.Put, s.Url("keep", s.Credential, query), "2");
        Assert.Equal(400, status);
        Assert.NotNull(answer!["error"]);
        Assert.Equal("""{"a":1}""", await s.StoredAsync("keep"));
    }

    [Fact]
    public async Task A_value_refused_inside_its_wrapper_leaves_nothing_behind()
    {
        var s = _services;
        Assert.Equal(400, (await s.SendAsync(HttpMethod.Put, s.Url("wrapped", s.Credential), """{".value":{"":1}}""")).Status);
        await s.PutAsync("wrapped/later", "2");
        Assert.Equal("""{"later":2}""", await s.StoredAsync("wrapped"));
        Assert.Equal(200, (await s.SendAsync(HttpMethod.Delete, s.Url("wrapped", s.Credential))).Status);
        Assert.Equal("null", await s.StoredAsync("wrapped"));
    }

    [Theory]
    [InlineData("/db/keep", 404)]
    [InlineData("/nothing/here", 404)]
    [InlineData("/db/keep.json?orderBy=%22a%22", 400)]
    [InlineData("/db/keep.json?auth=not-a-token", 401)]
    public async Task Unknown_endpoints_queries_and_tokens_get_json_errors(string target, int expected)
    {
        var s = _services;
        var (status, answer, _) = await s.SendAsync(HttpMethod.Get, new Uri(s.Host.Root, target.TrimStart('/')).ToString());
        Assert.Equal(expected, status);
        Assert.NotNull(answer!["error"]);
    }
}
