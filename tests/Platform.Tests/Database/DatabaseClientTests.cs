using Candeo.Platform;
using Candeo.Platform.Database;

namespace Platform.Tests.Database;

public sealed class DatabaseClientTests : IAsyncLifetime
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
    public async Task A_snapshot_says_whether_a_value_exists_and_gives_raw_json_plain_value_and_children()
    {
        await _db.At("s").WriteJsonAsync("""{"n":1,"f":1.5,"t":"x","b":true,"m":{"k":"v"}}""");
        var snapshot = await _db.At("s").ReadAsync();
        Assert.True(snapshot.Exists);
        Assert.Equal("s", snapshot.Key);
        Assert.Equal("""{"b":true,"f":1.5,"m":{"k":"v"},"n":1,"t":"x"}""", snapshot.RawJson);
        var value = Assert.IsType<Dictionary<string, object?>>(snapshot.Value);
        Assert.Equal(1L, value["n"]);
        Assert.Equal(1.5, value["f"]);
        Assert.Equal("x", value["t"]);
        Assert.Equal(true, value["b"]);
        Assert.Equal(["b", "f", "m", "n", "t"], snapshot.Children.Select(c => c.Key));
        Assert.Equal("v", snapshot.Child("m/k").Value);
        Assert.True(snapshot.HasChild("m"));

        var missing = await _db.At("s/none").ReadAsync();
        Assert.False(missing.Exists);
        Assert.Null(missing.RawJson);
        Assert.Null(missing.Value);
        Assert.Empty(missing.Children);
    }

    [Fact]
    public async Task Plain_values_updates_and_deletes_reach_the_service()
    {
        await _db.At("p").WriteAsync(new Dictionary<string, object?> { ["a"] = 1, ["list"] = new List<object?> { "x", "y" }, ["when"] = ServerValues.Timestamp });
        var stored = await _db.At("p").ReadAsync();
        Assert.Equal(["x", "y"], Assert.IsType<List<object?>>(stored.Child("list").Value));
        Assert.IsType<long>(stored.Child("when").Value);

        await _db.At("p").UpdateAsync(new Dictionary<string, object?> { ["a"] = 2, ["deep/er"] = "z", ["list"] = null });
        Assert.Equal("""{"a":2,"deep":{"er":"z"},"when":""" + stored.Child("when").RawJson + "}", (await _db.At("p").ReadAsync()).RawJson);

        await _db.At("p/deep").DeleteAsync();
        Assert.False((await _db.At("p/deep").ReadAsync()).Exists);
        await Assert.ThrowsAsync<ArgumentException>(() => _db.At("p").WriteJsonAsync("{not json"));
        await Assert.ThrowsAsync<ArgumentException>(() => _db.At("p").WriteAsync(new object()));
    }

    [Fact]
    public async Task New_children_get_chronological_keys()
    {
        var keys = new List<string>();
        for (var i = 0; i < 50; i++)
        {
            var child = _db.At("pushed").NewChild();
            keys.Add(child.Key!);
            await child.WriteAsync(i);
        }
        Assert.All(keys, key => Assert.Equal(20, key.Length));
        Assert.Equal(keys.Order(StringComparer.Ordinal), keys);
        Assert.Equal(keys, (await _db.At("pushed").ReadAsync()).Children.Select(c => c.Key));
    }

    [Fact]
    public async Task A_refused_request_fails_its_task_with_the_service_error()
    {
        var player = _fixture.NewApp();
        await player.Authentication.SignInAnonymouslyAsync();
        var error = await Assert.ThrowsAsync<DatabaseException>(() => player.Database.At("players/somebody-else").WriteAsync(1));
        Assert.True(error.IsPermissionDenied);
        Assert.Equal(400, (await Assert.ThrowsAsync<DatabaseException>(() => player.Database.At("bad.key").WriteAsync(1))).Status);
    }

    [Fact]
    public async Task An_unreachable_service_fails_with_status_zero()
    {
        using var app = ServiceApp.Create(_fixture.Options() with { DatabaseUrl = "http://127.0.0.1:9/db", ServiceCredential = "x" }, "down-" + Guid.NewGuid());
        var error = await Assert.ThrowsAsync<DatabaseException>(() => app.Database.At("a").ReadAsync());
        Assert.Equal(0, error.Status);
    }

    [Fact]
    public async Task Concurrent_transactions_on_one_counter_lose_no_increment()
    {
        var counter = _db.At("counter");
        var clients = Enumerable.Range(0, 8).Select(_ => _fixture.NewAdminApp().Database.At("counter")).ToList();
        await Task.WhenAll(clients.Select(location => Task.Run(async () =>
        {
            for (var i = 0; i < 25; i++)
            {
                // eight writers on one value: on a loaded machine one of them can lose 25 races in a row, and giving
                // up is not what this checks
                var result = await location.TransactAsync(current => TransactionStep.Set((current.Value as long? ?? 0) + 1), maxAttempts: 500);
                Assert.True(result.Committed);
            }
        })));
        Assert.Equal(200L, (await counter.ReadAsync()).Value);

        var aborted = await counter.TransactAsync(_ => TransactionStep.Abort());
        Assert.False(aborted.Committed);
        Assert.Equal(200L, aborted.Snapshot.Value);
    }

    [Fact]
    public async Task A_transaction_that_keeps_conflicting_gives_up_after_its_attempts()
    {
        var other = _fixture.NewAdminApp().Database.At("busy");
        var runs = 0;
        var error = await Assert.ThrowsAsync<DatabaseException>(() => _db.At("busy").TransactAsync(current =>
        {
            // another writer changes the value between every read and write
            other.WriteAsync(++runs).GetAwaiter().GetResult();
            return TransactionStep.Set("mine");
        }, maxAttempts: 3));
        Assert.Contains("gave up after 3 conflicts", error.Message);
        Assert.Equal(3, runs);
        Assert.Equal(3L, (await other.ReadAsync()).Value);
    }

    [Fact]
    public async Task A_transaction_can_claim_an_absent_value_once()
    {
        async Task<bool> Claim(string owner) =>
            (await _db.At("claims/code").TransactAsync(current => current.Exists ? TransactionStep.Abort() : TransactionStep.Set(owner))).Committed;
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 6).Select(i => Task.Run(() => Claim("owner" + i))));
        Assert.Single(outcomes, committed => committed);
    }

    [Fact]
    public async Task The_dependency_check_needs_a_complete_app()
    {
        Assert.Equal(DependencyStatus.MissingOptions, await ServiceApp.CheckDependenciesAsync());
        using (ServiceApp.Create(_fixture.Options() with { ApiKey = "" }))
            Assert.Equal(DependencyStatus.MissingOptions, await ServiceApp.CheckDependenciesAsync());
        using (var app = ServiceApp.Create(_fixture.Options()))
        {
            Assert.Same(app, ServiceApp.DefaultInstance);
            Assert.Equal(DependencyStatus.Available, await ServiceApp.CheckDependenciesAsync());
        }
        Assert.Null(ServiceApp.DefaultInstance);

        // a named app is checked on its own, without a default one
        using (var named = ServiceApp.Create(_fixture.Options(), "DatabaseTest"))
            Assert.Equal(DependencyStatus.Available, await ServiceApp.CheckDependenciesAsync(named));
    }
}
