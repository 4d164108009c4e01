using System.Text.Json;
using Candeo.Platform;
using Candeo.Platform.Database;

namespace Platform.Tests.Database;

/// <summary>Whole nodes read as a stream, and databases addressed by namespace.</summary>
public sealed class DownloadTests : IAsyncLifetime
{
    private ClientFixture _fixture = null!;

    public async Task InitializeAsync() => _fixture = await ClientFixture.StartAsync();

    public async Task DisposeAsync() => await _fixture.DisposeAsync();

    private ServiceApp Admin(string? databaseUrl = null, string? credential = null)
    {
        var options = _fixture.Options() with
        {
            ServiceCredential = credential ?? _fixture.Settings.ServiceCredential,
            DatabaseUrl = databaseUrl ?? _fixture.Host.Urls["database"],
        };
        return ServiceApp.Create(options, "download-" + Guid.NewGuid().ToString("N"));
    }

    [Fact]
    public async Task A_node_is_parsed_while_it_arrives_and_its_progress_reaches_every_byte()
    {
        using var app = Admin();
        var players = Enumerable.Range(0, 2000).ToDictionary(i => "uid" + i, i => (object?)new Dictionary<string, object?> { ["lifes"] = i });
        await app.Database.At("players").WriteAsync(players);
        var seen = new List<DownloadProgress>();

        var read = await app.Database.At("players").DownloadAsync(
            (stream, cancel) => JsonSerializer.DeserializeAsync<Dictionary<string, JsonElement>>(stream, cancellationToken: cancel),
            new Synchronous(seen.Add));

        Assert.Equal(2000, read!.Count);
        Assert.Equal(1999, read["uid1999"].GetProperty("lifes").GetInt32());
        Assert.True(seen.Count > 0);
        Assert.Equal((await app.Database.At("players").ReadAsync()).RawJson!.Length, seen[^1].Received);
        Assert.Equal("null", await app.Database.At("none").DownloadAsync(async (stream, _) => await new StreamReader(stream).ReadToEndAsync()));
    }

    [Fact]
    public async Task A_refused_credential_is_one_database_error_with_the_services_text()
    {
        using var app = Admin(credential: "not-the-credential");

        var error = await Assert.ThrowsAsync<DatabaseException>(() =>
            app.Database.At("players").DownloadAsync((stream, _) => ValueTask.FromResult(0)));

        Assert.Equal(401, error.Status);
    }

    [Fact]
    public async Task An_address_with_a_namespace_query_reaches_that_database_for_every_operation()
    {
        using var game = Admin();
        using var sibling = Admin(_fixture.Host.Urls["fizzboDatabase"]);

        await sibling.Database.At("players/a").WriteAsync(new Dictionary<string, object?> { ["lifes"] = 3 });
        await sibling.Database.Root.UpdateAsync(new Dictionary<string, object?> { ["players/b/lifes"] = 4 });

        Assert.Equal("""{"a":{"lifes":3},"b":{"lifes":4}}""", (await sibling.Database.At("players").ReadAsync()).RawJson);
        Assert.False((await game.Database.At("players").ReadAsync()).Exists);
        Assert.EndsWith("/players/a.json?ns=fizzbo", sibling.Database.At("players/a").ToString());
    }

    /// <summary>Reports on the reporting thread, so the test sees every report before the download ends.</summary>
    private sealed class Synchronous(Action<DownloadProgress> report) : IProgress<DownloadProgress>
    {
        public void Report(DownloadProgress value) => report(value);
    }
}
