using Candeo.Platform.Database;

namespace Platform.Tests.Database;

public sealed class ListenerTests : IAsyncLifetime
{
    private ClientFixture _fixture = null!;
    private RealtimeDatabase _db = null!;

    public async Task InitializeAsync()
    {
        _fixture = await ClientFixture.StartAsync();
        _db = _fixture.NewAdminApp().Database;
    }

    public async Task DisposeAsync() => await _fixture.DisposeAsync();

    [Fact]
    public async Task A_listener_gets_the_current_value_then_every_change_above_at_and_below()
    {
        var writer = _fixture.NewAdminApp().Database;
        await writer.At("l/x").WriteJsonAsync("""{"a":1}""");
        var changes = new Changes();
        _db.At("l/x").ValueChanged += changes.Handler;

        Assert.Equal("""{"a":1}""", await changes.NextJsonAsync());
        await writer.At("l/x/a").WriteAsync(2);
        Assert.Equal("""{"a":2}""", await changes.NextJsonAsync());
        await writer.At("l/x").UpdateAsync(new Dictionary<string, object?> { ["b/c"] = 3 });
        Assert.Equal("""{"a":2,"b":{"c":3}}""", await changes.NextJsonAsync());
        await writer.At("l").WriteJsonAsync("""{"x":{"list":["p","q"]},"y":1}""");
        Assert.Equal("""{"list":["p","q"]}""", await changes.NextJsonAsync());
        await writer.At("").UpdateAsync(new Dictionary<string, object?> { ["l/x/list/1"] = null, ["elsewhere"] = 1 });
        Assert.Equal("""{"list":["p"]}""", await changes.NextJsonAsync());
        await writer.At("l/x").DeleteAsync();
        Assert.Equal("null", await changes.NextJsonAsync());

        _db.At("l/x").ValueChanged -= changes.Handler;
        await writer.At("l/x").WriteAsync("after");
        await Task.Delay(300);
        Assert.True(changes.IsQuiet);
    }

    [Fact]
    public async Task Going_offline_holds_requests_and_going_online_delivers_the_current_value_to_a_new_listener()
    {
        var writer = _fixture.NewAdminApp().Database;
        await writer.At("device_id").WriteAsync("first");
        _db.TakeOffline();
        Assert.False(_db.IsOnline);
        var read = _db.At("device_id").ReadAsync();
        var changes = new Changes();
        _db.At("device_id").ValueChanged += changes.Handler;
        await Task.Delay(200);
        Assert.False(read.IsCompleted);
        Assert.True(changes.IsQuiet);

        await writer.At("device_id").WriteAsync("second");
        _db.BringOnline();
        Assert.Equal("\"second\"", (await read).RawJson);
        Assert.Equal("\"second\"", await changes.NextJsonAsync());
    }

    [Fact]
    public async Task A_second_listener_on_a_watched_path_gets_the_value_at_once()
    {
        var first = new Changes();
        var second = new Changes();
        await _db.At("shared").WriteAsync(5);
        _db.At("shared").ValueChanged += first.Handler;
        Assert.Equal("5", await first.NextJsonAsync());
        _db.At("shared").ValueChanged += second.Handler;
        Assert.Equal("5", await second.NextJsonAsync());
        await _db.At("shared").WriteAsync(6);
        Assert.Equal("6", await first.NextJsonAsync());
        Assert.Equal("6", await second.NextJsonAsync());
    }

    [Fact]
    public async Task A_listener_the_rules_refuse_is_told_with_an_error()
    {
        var player = _fixture.NewApp();
        await player.Authentication.SignInAnonymouslyAsync();
        var changes = new Changes();
        player.Database.At("clients/another-account/device_id").ValueChanged += changes.Handler;
        var refused = await changes.NextAsync();
        Assert.Null(refused.Snapshot);
        Assert.True(refused.Error!.IsPermissionDenied);
    }

    [Fact]
    public async Task A_listener_reconnects_when_the_server_restarts()
    {
        await _db.At("r").WriteAsync(1);
        var changes = new Changes();
        _db.At("r").ValueChanged += changes.Handler;
        Assert.Equal("1", await changes.NextJsonAsync());

        await _fixture.RestartAsync(TimeSpan.FromMilliseconds(300));
        var writer = _fixture.NewAdminApp().Database;
        await writer.At("r").WriteAsync(2);
        await changes.SeesAsync("2");
    }
}
