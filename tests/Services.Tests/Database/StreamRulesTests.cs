namespace Services.Tests.Database;

/// <summary>Open value streams are held to the rules as the data changes, and to their token's lifetime.</summary>
public sealed class StreamRulesTests : IAsyncLifetime
{
    private const string Rules = """
        {"rules": {
          "shared": {"$doc": {".read": "auth != null && data.child('owner').val() === auth.uid"}},
          "players": {"$uid": {".read": "auth != null && auth.uid === $uid"}}
        }}
        """;

    private TestServices _s = null!;
    private string _rules = null!;

    public async Task InitializeAsync()
    {
        _rules = Path.GetTempFileName();
        await File.WriteAllTextAsync(_rules, Rules);
        // keep-alives far apart: what ends a stream here must not wait for one
        _s = await TestServices.StartAsync(rulesFile: _rules, options: o => o with { KeepAliveInterval = TimeSpan.FromSeconds(30) });
    }

    public async Task DisposeAsync()
    {
        await _s.DisposeAsync();
        File.Delete(_rules);
    }

    [Fact]
    public async Task A_reader_that_loses_access_is_cut_off_at_that_change_and_gets_none_of_it()
    {
        var (uid, token) = await _s.AnonymousAsync();
        await _s.PutAsync("shared/doc", $$"""{"owner": "{{uid}}", "text": "a"}""");
        await using var stream = await EventStreamReader.OpenAsync(_s.Http, _s.Url("shared/doc", token));
        Assert.Equal("put", (await stream.NextAsync()).Name);

        await _s.PutAsync("shared/doc/text", "\"b\"");
        await _s.PutAsync("shared/doc", """{"owner": "someone-else", "text": "secret"}""");
        await _s.PutAsync("shared/doc/text", "\"more secret\"");

        Assert.Equal("""{"path":"/text","data":"b"}""", (await stream.NextAsync()).Data!.ToJsonString());
        var cancel = await stream.NextAsync();
        Assert.Equal(("cancel", "\"Permission denied\""), (cancel.Name, cancel.Data!.ToJsonString()));
        Assert.True(await stream.EndsAsync());
    }

    [Fact]
    public async Task A_stream_gets_auth_revoked_when_its_token_expires_not_at_the_next_keep_alive()
    {
        var (uid, token) = await _s.AnonymousAsync();
        await using var stream = await EventStreamReader.OpenAsync(_s.Http, _s.Url($"players/{uid}", token));
        Assert.Equal("put", (await stream.NextAsync()).Name);

        var started = DateTime.UtcNow;
        _s.Clock.Advance(TimeSpan.FromMinutes(61));
        var revoked = await stream.NextAsync();

        Assert.Equal("auth_revoked", revoked.Name);
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(1), $"auth_revoked took {DateTime.UtcNow - started}");
        Assert.True(await stream.EndsAsync());
    }
}
