using Candeo.Platform;
using Candeo.Platform.Database;
using Candeo.Services.Configuration;
using Candeo.Services.Hosting;
using ExtractPoints = LumoMedia.DataBase.ExtractPoints;
using LumoMedia.DataBase;

namespace Candeo.Tests.database;

public sealed class TypedAccessTests : IAsyncLifetime
{
    private ServicesHost _host = null!;
    private ServiceApp _app = null!;
    private string _data = "";

    public async Task InitializeAsync()
    {
        _data = Path.Combine(Path.GetTempPath(), "candeo-typed-" + Guid.NewGuid().ToString("N"));
        var settings = ServiceSettings.Load();
        _host = await ServicesHost.StartAsync(new ServicesOptions { DataDirectory = _data, Settings = settings });
        _app = ServiceApp.Create(new ServiceAppOptions
        {
            ApiKey = settings.ApiKey,
            ServiceCredential = settings.ServiceCredential,
            DatabaseUrl = _host.Urls["database"],
            AuthUrl = _host.Urls["auth"],
            SecureTokenUrl = _host.Urls["securetoken"],
        }, "typed-" + Guid.NewGuid());
    }

    public async Task DisposeAsync()
    {
        _app.Dispose();
        await _host.DisposeAsync();
        Directory.Delete(_data, true);
    }

    private DatabaseLocation At(string path) => _app.Database.At(path);

    [Fact]
    public async Task Reading_an_empty_path_gives_the_default_even_an_absent_one()
    {
        var fallback = new WeekChallengeUser { currentChallengeDay = 4 };
        Assert.Same(fallback, await FirebaseUtilities.GetValue(At("user_week_challenge/nobody"), fallback));
        Assert.Null(await FirebaseUtilities.GetValue<WeekChallengeUser>(At("user_week_challenge/nobody"), null));
    }

    [Fact]
    public async Task A_record_round_trips_and_a_server_time_field_reads_back_as_milliseconds()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var entry = new ExtractData { point_received = 35, desc = "Confirmação do email", date = ServerValues.Timestamp };
        await FirebaseUtilities.SetValue(At("extract_points/u1/data_extract/confirmed_email"), entry);

        var statement = await FirebaseUtilities.GetValue<ExtractPoints>(At("extract_points/u1"), null);
        var read = statement!.data_extract["confirmed_email"];
        Assert.Equal((35, "Confirmação do email"), (read.point_received, read.desc));
        var millis = ServerTimeFields.Milliseconds(read.date);
        Assert.InRange(millis, before - 1000, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 1000);
        Assert.Equal(Math.Floor(millis), millis);
    }

    [Fact]
    public async Task A_parse_failure_fails_the_task_and_is_logged()
    {
        var logged = new List<Exception>();
        var previous = DatabaseLog.Exception;
        DatabaseLog.Exception = logged.Add;
        try
        {
            await FirebaseUtilities.SetValue(At("players/broken/lifes"), "not a number");
            await Assert.ThrowsAnyAsync<System.Text.Json.JsonException>(() => FirebaseUtilities.GetValue(At("players/broken"), new Player()));
            Assert.Single(logged);
        }
        finally
        {
            DatabaseLog.Exception = previous;
        }
    }

    [Fact]
    public async Task A_multi_location_update_changes_a_grandchild_and_a_child_and_nothing_else()
    {
        await At("players/u2").WriteJsonAsync("""{"id":"u2","lifes":1,"level_stars":{"level_1":{"star":1},"level_2":{"star":2}},"last_level":2}""");
        await FirebaseUtilities.SetMultiplesValues(At("players/u2"), new Dictionary<string, object?>
        {
            ["level_stars/level_1"] = new LevelStar { star = 3 },
            ["lifes"] = 5,
        });
        Assert.Equal("""{"id":"u2","last_level":2,"level_stars":{"level_1":{"star":3},"level_2":{"star":2}},"lifes":5}""",
            (await At("players/u2").ReadAsync()).RawJson);
    }

    [Fact]
    public async Task Finished_tasks_become_database_envelopes()
    {
        var missing = At("nothing/here").ReadAsync().ContinueWith(t => t).Unwrap();
        await missing;
        var empty = missing.ToServerResult<Player>();
        Assert.True(empty.isSuccess);
        Assert.Null(empty.result);

        await At("players/u3").WriteJsonAsync("""{"id":"u3","lifes":2}""");
        var read = At("players/u3").ReadAsync();
        await read;
        Assert.Equal(2, read.ToServerResult<Player>().result!.lifes);

        var failing = At("bad.key").WriteAsync(1);
        await Assert.ThrowsAsync<DatabaseException>(() => failing);
        var failure = failing.ToServerResult();
        Assert.False(failure.isSuccess);
        Assert.IsType<DatabaseException>(failure.exception);
        Assert.Equal("code", failing.ToServerResult("code").result);
        Assert.False(failing.ToServerResult("code").isSuccess);
        Assert.True(Task.CompletedTask.ToServerResult().isSuccess);
    }
}
