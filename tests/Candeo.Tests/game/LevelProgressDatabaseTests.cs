using Candeo.Engine.Logging;
using Candeo.PuzzleKit.Levels;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia.DataBase;

namespace Candeo.Tests.Game;

/// <summary>The progress map in the realtime database, loaded by the sign-in observer.</summary>
public sealed class LevelProgressDatabaseTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();

    public void Dispose() => _services.Dispose();

    [Fact]
    public void A_player_without_a_node_starts_empty_and_the_first_load_writes_the_whole_map_at_players_level_progress()
    {
        using var db = new DatabaseGame(_services);
        Assert.False(LevelSystemDBController.OnPreload().MoveNext());
        db.Connect();
        var uid = db.SignInAnonymously().player!.id!;

        Assert.Empty(LevelSystemDBController.playerProgress!);
        // Two new levels in one frame: the second save must not be overtaken by the first.
        db.Runtime.MainThread.Post(_ =>
        {
            LevelSystem.GetLevel(42, TypeLevel.normal);
            LevelSystem.GetLevel(7, TypeLevel.normal);
        }, null);

        db.Until(() => _services.Stored($"players_level_progress/{uid}")?.AsObject().Count == 2);
        var stored = _services.Stored($"players_level_progress/{uid}")!.AsObject();
        Assert.Equal((42, 7), (stored["level_000042"]!.GetValue<int>(), stored["level_000007"]!.GetValue<int>()));

        // The next sign-in of this player reads the same map back.
        var again = db.Runtime.Routines.Start(LevelSystemDBController.levelSystemOberverLoginEvent.ObserverOperation());
        db.Until(() => again.IsDone);
        Assert.Equal(42, LevelSystemDBController.GetLevelProgress(42));
    }

    [Theory]
    [InlineData("""{"level_000001":"uma fase","level_000002":5,"level_000003":null}""", "level_000001", """{"level_000001":1,"level_000002":5}""")]
    [InlineData("\"uma fase\"", "is not a map", """{"level_000001":1}""")]
    public void A_damaged_node_keeps_its_good_entries_the_sign_in_still_succeeds_and_the_next_save_mends_it(string stored, string warning, string mended)
    {
        using var db = new DatabaseGame(_services);
        Assert.False(LevelSystemDBController.OnPreload().MoveNext());
        db.Connect();
        var uid = db.SignInAnonymously().player!.id!;
        _services.Write($"players_level_progress/{uid}", stored);

        var again = db.Runtime.Routines.Start(LevelSystemDBController.levelSystemOberverLoginEvent.ObserverOperation());
        db.Until(() => again.IsDone);

        Assert.Contains(db.Messages(LogLevel.Warning), line => line.Contains(uid) && line.Contains(warning));
        db.Runtime.MainThread.Post(_ => LevelSystem.GetLevel(1, TypeLevel.normal), null);
        db.Until(() => _services.Stored($"players_level_progress/{uid}/level_000001")?.ToJsonString() == "1");
        Assert.Equal(mended, _services.Stored($"players_level_progress/{uid}")!.ToJsonString());
    }
}

/// <summary>A level list whose templates are not all sound.</summary>
public sealed class BrokenLevelListTests : IDisposable
{
    readonly TempFolder _resources = new();

    public void Dispose() => _resources.Dispose();

    [Fact]
    public void A_template_that_does_not_read_cleanly_is_an_error_naming_its_problems_and_nothing_is_remembered()
    {
        _resources.File("Levels/LevelListScriptable.json",
            """{ "$type": "LevelListScriptable", "levelsListTextAssets": [ { "levelsTextAssets": ["Levels/1", "Levels/2"] } ] }""");
        _resources.File("Levels/1.json", File.ReadAllText(Path.Combine(Engine.RuntimeOptions.DefaultResourcesFolder, "Levels/1.json")));
        _resources.File("Levels/2.json", """{ "id": 2, "width": 99 }""");
        using var game = new SystemHost(_resources.Path);
        User.SetUser(new User(new Client_Model(), new Player().SetId("p")).SetIsAnonymous(true));
        LevelSystemDBController.LoadProgressEvent(null);

        var error = Assert.Throws<InvalidDataException>(() => LevelSystem.GetLevel(2, TypeLevel.normal));

        Assert.Contains("template 2", error.Message);
        Assert.Contains("is not a clean level: error at", error.Message);
        Assert.False(LevelSystemDBController.IsLevelPlayed(2));
        Assert.Equal(1, LevelSystem.GetLevel(1, TypeLevel.normal).id);
    }
}
