using Candeo.Platform;
using Candeo.Platform.Database;

namespace Platform.Tests.Database;

/// <summary>
/// Writes made while the services are out of reach: queued on disk in order, sent when they return (also by the
/// next run of the program), seen by reads meanwhile, and dropped with the caller told when refused on arrival.
/// </summary>
public sealed class WriteQueueTests : IAsyncLifetime
{
    private ClientFixture _fixture = null!;
    private string _folder = null!;

    public async Task InitializeAsync()
    {
        _fixture = await ClientFixture.StartAsync();
        _folder = Path.Combine(Path.GetTempPath(), "candeo-queue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
    }

    public async Task DisposeAsync()
    {
        await _fixture.DisposeAsync();
        Directory.Delete(_folder, true);
    }

    private string QueueFile => Path.Combine(_folder, "writes.jsonl");

    private ServiceApp Device() => _fixture.NewApp(Path.Combine(_folder, "session.json"), QueueFile);

    [Fact]
    public async Task Writes_made_out_of_reach_wait_in_order_are_seen_by_reads_and_arrive_once_when_the_services_return()
    {
        var app = Device();
        var uid = (await app.Authentication.SignInAnonymouslyAsync()).Uid;
        var player = app.Database.At($"players/{uid}");
        await player.UpdateAsync(new Dictionary<string, object?> { ["lumo_points"] = 10 });
        _fixture.Host.RefusesConnections = true;

        var first = player.UpdateAsync(new Dictionary<string, object?> { ["lumo_points"] = 20, ["last_level"] = 2 });
        var second = player.Child("lumo_points").WriteAsync(30);
        var third = player.Child("plays").WriteAsync(ServerValues.Increment(2));
        await Task.Delay(300);

        Assert.False(first.IsCompleted);
        Assert.Equal(3, app.Database.PendingWrites);
        Assert.Equal("30", (await player.Child("lumo_points").ReadAsync()).RawJson);
        var whole = await Assert.ThrowsAsync<DatabaseException>(() => player.ReadAsync());
        Assert.Equal(0, whole.Status); // only some children are known here

        _fixture.Host.RefusesConnections = false;
        await Task.WhenAll(first, second, third).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(0, app.Database.PendingWrites);
        Assert.Equal("""{"last_level":2,"lumo_points":30,"plays":2}""", await _fixture.StoredAsync($"players/{uid}"));
        Assert.Equal(0, new FileInfo(QueueFile).Length);
    }

    [Fact]
    public async Task A_write_queued_when_the_program_ended_is_sent_once_by_its_next_run()
    {
        var before = Device();
        var uid = (await before.Authentication.SignInAnonymouslyAsync()).Uid;
        _fixture.Host.RefusesConnections = true;
        var lost = before.Database.At($"players/{uid}").UpdateAsync(new Dictionary<string, object?>
        {
            ["plays"] = ServerValues.Increment(1), ["last_level"] = 5,
        });
        await Task.Delay(200);
        before.Dispose();
        await Assert.ThrowsAsync<ObjectDisposedException>(() => lost);
        File.AppendAllText(QueueFile, "{\"add\":99,\"uid\""); // a line torn by a crash is ignored

        _fixture.Host.RefusesConnections = false;
        var after = Device();
        _ = after.Database; // as the game opens it at start
        await Until(async () => await _fixture.StoredAsync($"players/{uid}") != "null");

        Assert.Equal("""{"last_level":5,"plays":1}""", await _fixture.StoredAsync($"players/{uid}"));
        await Until(() => Task.FromResult(after.Database.PendingWrites == 0));
        Assert.Equal(0, new FileInfo(QueueFile).Length);
        var third = Device(); // nothing is left to send again
        _ = third.Database;
        await Task.Delay(300);
        Assert.Equal("""{"last_level":5,"plays":1}""", await _fixture.StoredAsync($"players/{uid}"));
        Assert.Equal(0, third.Database.PendingWrites);
    }

    [Fact]
    public async Task A_queued_write_the_rules_refuse_on_arrival_is_dropped_and_its_caller_told_and_the_next_ones_go_on()
    {
        var app = Device();
        var uid = (await app.Authentication.SignInAnonymouslyAsync()).Uid;
        var refusals = new List<QueuedWriteRefusal>();
        app.Database.QueuedWriteRefused += (_, refusal) => refusals.Add(refusal);
        _fixture.Host.RefusesConnections = true;
        var refused = app.Database.At("players/someone-else/lumo_points").WriteAsync(1_000_000);
        var next = app.Database.At($"players/{uid}/lumo_points").WriteAsync(5);
        await Task.Delay(200);

        _fixture.Host.RefusesConnections = false;
        var error = await Assert.ThrowsAsync<DatabaseException>(() => refused.WaitAsync(TimeSpan.FromSeconds(10)));
        await next.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.True(error.IsPermissionDenied);
        Assert.Equal(("PUT", "/players/someone-else/lumo_points"), (refusals.Single().Method, refusals.Single().Path));
        Assert.Equal("5", await _fixture.StoredAsync($"players/{uid}/lumo_points"));
        Assert.Equal(0, app.Database.PendingWrites);
    }

    private static async Task Until(Func<Task<bool>> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the condition did not come true in 10 s");
            await Task.Delay(50);
        }
    }
}
