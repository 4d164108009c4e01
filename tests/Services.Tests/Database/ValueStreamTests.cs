namespace Services.Tests.Database;

public sealed class ValueStreamTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task The_first_event_holds_the_current_value_and_later_writes_above_at_and_below_follow()
    {
        var s = _services;
        await s.PutAsync("w/x", """{"a":1}""");
        await using var stream = await EventStreamReader.OpenAsync(s.Http, s.Url("w/x", s.Credential));
        Assert.Equal("text/event-stream", stream.Response.Content.Headers.ContentType!.MediaType);

        var first = await stream.NextAsync();
        Assert.Equal(("put", """{"path":"/","data":{"a":1}}"""), (first.Name, first.Data!.ToJsonString()));

        await s.PutAsync("w/x/a", "2"); // below
        var below = await stream.NextAsync();
        Assert.Equal(("put", """{"path":"/a","data":2}"""), (below.Name, below.Data!.ToJsonString()));

        await s.SendAsync(HttpMethod.Patch, s.Url("w/x", s.Credential), """{"b":3,"c/d":4}"""); // at, multi-location
        var at = await stream.NextAsync();
        Assert.Equal(("patch", """{"path":"/","data":{"b":3,"c/d":4}}"""), (at.Name, at.Data!.ToJsonString()));

        await s.PutAsync("w", """{"x":{"fresh":true},"other":1}"""); // above
        var above = await stream.NextAsync();
        Assert.Equal(("put", """{"path":"/","data":{"fresh":true}}"""), (above.Name, above.Data!.ToJsonString()));

        await s.SendAsync(HttpMethod.Patch, s.Url("", s.Credential), """{"w/x/fresh":false,"unrelated":1}"""); // above, one key inside
        var inside = await stream.NextAsync();
        Assert.Equal(("patch", """{"path":"/","data":{"fresh":false}}"""), (inside.Name, inside.Data!.ToJsonString()));

        await s.PutAsync("w/other", "2"); // a sibling: no event
        await s.SendAsync(HttpMethod.Delete, s.Url("w/x", s.Credential));
        var deleted = await stream.NextAsync();
        Assert.Equal(("put", """{"path":"/","data":null}"""), (deleted.Name, deleted.Data!.ToJsonString()));
    }

    [Fact]
    public async Task An_idle_stream_gets_keep_alive_events()
    {
        var s = _services;
        await using var stream = await EventStreamReader.OpenAsync(s.Http, s.Url("idle", s.Credential));
        Assert.Equal("put", (await stream.NextAsync()).Name);
        var next = await stream.NextAsync(includeKeepAlive: true);
        Assert.Equal("keep-alive", next.Name);
        Assert.Equal("null", next.Data?.ToJsonString() ?? "null");
    }

    [Fact]
    public async Task A_stream_the_rules_refuse_is_cancelled()
    {
        var s = _services;
        var (_, token) = await s.AnonymousAsync();
        await using var stream = await EventStreamReader.OpenAsync(s.Http, s.Url("players/someone-else", token));
        var cancel = await stream.NextAsync();
        Assert.Equal(("cancel", "\"Permission denied\""), (cancel.Name, cancel.Data!.ToJsonString()));
        Assert.True(await stream.EndsAsync());
    }

    [Fact]
    public async Task A_stream_whose_token_expires_is_told_auth_revoked()
    {
        var s = _services;
        var (uid, token) = await s.AnonymousAsync();
        await using var stream = await EventStreamReader.OpenAsync(s.Http, s.Url("players/" + uid, token));
        Assert.Equal("put", (await stream.NextAsync()).Name);
        s.Clock.Advance(TimeSpan.FromMinutes(61));
        Assert.Equal("auth_revoked", (await stream.NextAsync()).Name);
        Assert.True(await stream.EndsAsync());
    }

    [Fact]
    public async Task Many_streams_on_one_path_each_get_every_change_in_order()
    {
        var s = _services;
        var streams = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => EventStreamReader.OpenAsync(s.Http, s.Url("fan", s.Credential))));
        try
        {
            foreach (var stream in streams) Assert.Equal("put", (await stream.NextAsync()).Name);
            for (var i = 1; i <= 5; i++) await s.PutAsync("fan", i.ToString());
            foreach (var stream in streams)
                for (var i = 1; i <= 5; i++)
                    Assert.Equal($$"""{"path":"/","data":{{i}}}""", (await stream.NextAsync()).Data!.ToJsonString());
        }
        finally
        {
            foreach (var stream in streams) await stream.DisposeAsync();
        }
    }

    [Fact]
    public async Task Stopping_the_host_ends_open_streams()
    {
        var s = await TestServices.StartAsync();
        var stream = await EventStreamReader.OpenAsync(s.Http, s.Url("bye", s.Credential));
        Assert.Equal("put", (await stream.NextAsync()).Name);
        var stopped = Task.Run(async () => await s.Host.StopAsync());
        Assert.True(await stream.EndsAsync());
        await stopped.WaitAsync(TimeSpan.FromSeconds(5));
        await stream.DisposeAsync();
        await s.DisposeAsync();
    }
}
