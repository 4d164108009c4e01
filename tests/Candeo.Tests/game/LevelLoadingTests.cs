using System.Text.Json;
using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.PuzzleKit.Levels;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Game.Support;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Tests.Game;

/// <summary>Levels by number from the shipped list of 1,000, with the player's template memory in a store in memory.</summary>
public sealed class LevelLoadingTests : IDisposable
{
    readonly SystemHost _game = new();
    readonly MemoryLevelStore _store = new();

    public LevelLoadingTests()
    {
        LevelSystemDBController.levelSystemDB = _store;
        SignIn("player-1", null);
    }

    public void Dispose() => _game.Dispose();

    static void SignIn(string id, Dictionary<string, int>? map)
    {
        User.SetUser(new User(new Client_Model(), new Player().SetId(id)).SetIsAnonymous(true));
        LevelSystemDBController.LoadProgressEvent(map);
    }

    static Level Template(int n) => LevelReader.Read(LevelListScriptable.GetTextLevel(n)).Level!;

    /// <summary>What tells templates apart: the board, the moves and the star scores.</summary>
    static string Shape(Level level) => string.Join("/", level.layout) + $"|{level.moves}|{string.Join(",", level.starScores)}|{level.colours}";

    [Theory]
    [InlineData(42, 1000, 42)]
    [InlineData(1000, 1000, 1000)]
    [InlineData(1001, 1000, 801)]
    [InlineData(1199, 1000, 999)]
    [InlineData(1200, 1000, 800)]
    [InlineData(1201, 1000, 801)]
    [InlineData(1400, 1000, 800)]
    [InlineData(801, 800, 1)]
    [InlineData(1600, 800, 800)]
    [InlineData(5, 3, 2)]
    public void A_number_beyond_the_list_cycles_through_its_later_templates(int level, int last, int template) =>
        Assert.Equal(template, LevelLoadByList.TemplateFor(level, last));

    [Fact]
    public void Level_42_loaded_the_first_time_uses_template_42_and_saves_the_whole_map_with_its_key()
    {
        var level = LevelSystem.GetLevel(new LevelSelected(42, TypeLevel.normal));

        Assert.Equal((42, TypeLevel.normal), (level.id, level.typeLevel));
        Assert.Equal(Shape(Template(42)), Shape(level));
        var save = Assert.Single(_store.Saves);
        Assert.Equal("player-1", save.PlayerId);
        Assert.Equal(new Dictionary<string, int> { ["level_000042"] = 42 }, save.Map);
    }

    [Fact]
    public void Level_42_loaded_again_reads_the_resource_of_its_remembered_template_and_is_numbered_42()
    {
        SignIn("player-1", new Dictionary<string, int> { ["level_000042"] = 7 });

        var level = LevelSystem.GetLevel(42, TypeLevel.random);

        Assert.Equal((42, TypeLevel.random), (level.id, level.typeLevel));
        Assert.Equal(Shape(Template(7)), Shape(level));
        Assert.Empty(_store.Saves);
    }

    [Theory]
    [InlineData(1200, 800)]
    [InlineData(1201, 801)]
    [InlineData(1000, 1000)]
    public void Numbers_past_the_list_are_served_from_the_cycled_template_and_remember_its_own_id(int number, int template)
    {
        var first = LevelSystem.GetLevel(number, TypeLevel.random);
        var again = LevelSystem.GetLevel(number, TypeLevel.random);

        Assert.Equal(Shape(Template(template)), Shape(first));
        Assert.Equal(Shape(first), Shape(again));
        Assert.Equal(number, again.id);
        Assert.Equal(template, LevelSystemDBController.GetLevelProgress(number));
        Assert.Single(_store.Saves);
    }

    [Fact]
    public void Levels_beyond_the_list_do_not_exist_for_the_map_although_they_can_be_loaded()
    {
        Assert.True(LevelSystem.LevelExists(1000, TypeLevel.normal));
        Assert.False(LevelSystem.LevelExists(new LevelSelected(1001, TypeLevel.normal)));
        Assert.Equal(1001, LevelSystem.GetLevel(1001, TypeLevel.random).id);
    }

    [Theory]
    [InlineData(7, "level_000007")]
    [InlineData(42, "level_000042")]
    [InlineData(123456, "level_123456")]
    [InlineData(1234567, "level_1234567")]
    public void The_level_key_has_at_least_six_digits(int level, string key) => Assert.Equal(key, LevelSystemDBController.LevelKey(level));

    [Fact]
    public void A_remembered_template_without_a_resource_file_fails_with_a_clear_error_instead_of_another_template()
    {
        SignIn("player-1", new Dictionary<string, int> { ["level_000005"] = 5000 });

        var error = Assert.Throws<InvalidDataException>(() => LevelSystem.GetLevel(5, TypeLevel.normal));

        Assert.Contains("Levels/5000", error.Message);
        Assert.Empty(_store.Saves);
    }

    [Fact]
    public void New_levels_while_a_save_is_on_its_way_go_with_one_more_save_of_the_whole_map_after_it()
    {
        _store.HoldSaves = true;

        LevelSystem.GetLevel(1, TypeLevel.normal);
        LevelSystem.GetLevel(2, TypeLevel.normal);
        LevelSystem.GetLevel(3, TypeLevel.normal);
        Assert.Single(_store.Saves);

        _store.Pending.Dequeue().SetResult();
        Assert.Equal(2, _store.Saves.Count);
        Assert.Equal(["level_000001", "level_000002", "level_000003"], _store.Saves[1].Map.Keys.Order());
        _store.Pending.Dequeue().SetResult();
        Assert.Equal(2, _store.Saves.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_on_its_way_for_one_player_leaves_the_next_players_map_to_a_save_of_its_own(bool firstPlayerAddedMore)
    {
        _store.HoldSaves = true;
        LevelSystem.GetLevel(1, TypeLevel.normal);
        if (firstPlayerAddedMore)
            LevelSystem.GetLevel(2, TypeLevel.normal);
        SignIn("player-2", null);
        LevelSystem.GetLevel(5, TypeLevel.normal);

        _store.Pending.Dequeue().SetResult();
        if (firstPlayerAddedMore)
            _store.Pending.Dequeue().SetResult();

        // the first player's later entry still reaches the first player's map
        Assert.Equal(firstPlayerAddedMore ? [1, 2] : [1], _store.Maps["player-1"].Values.Order());
        Assert.Equal(["level_000005"], _store.Maps["player-2"].Keys);
        Assert.Equal(firstPlayerAddedMore ? ["player-1", "player-1", "player-2"] : ["player-1", "player-2"], _store.Saves.Select(save => save.PlayerId));
    }

    [Fact]
    public void Levels_loaded_before_the_first_sign_in_use_an_empty_map_that_the_sign_in_replaces()
    {
        User.SetUser(null);
        StaticState.ResetAll();
        LevelSystemDBController.levelSystemDB = _store;

        var level = LevelSystem.GetLevel(3, TypeLevel.normal);

        Assert.Equal(Shape(Template(3)), Shape(level));
        Assert.True(LevelSystemDBController.IsLevelPlayed(3));
        Assert.Empty(_store.Saves);
        Assert.Contains("Level progress not saved: nobody is signed in", _game.Messages(LogLevel.Information));

        SignIn("player-2", new Dictionary<string, int> { ["level_000003"] = 9 });
        Assert.Equal(9, LevelSystemDBController.GetLevelProgress(3));
    }

    [Fact]
    public void A_sign_in_that_cannot_reach_the_map_saves_nothing_over_it_and_the_next_new_level_reads_it_again()
    {
        RunPreload();
        _store.Maps["player-1"] = new Dictionary<string, int> { ["level_000001"] = 1 };
        _store.LoadFailure = new HttpRequestException("connection refused");

        RunSignInObserver();

        Assert.Empty(LevelSystemDBController.playerProgress!);
        LevelSystem.GetLevel(2, TypeLevel.normal);
        Assert.Empty(_store.Saves);
        Assert.Contains(_game.Messages(LogLevel.Warning), line => line.Contains("not saved yet: its stored map has not been read"));
        Assert.Contains(_game.Messages(LogLevel.Error), line => line.Contains("could not be loaded") && line.Contains("connection refused"));

        _store.LoadFailure = null;
        LevelSystem.GetLevel(3, TypeLevel.normal);

        Assert.Equal(["level_000001", "level_000002", "level_000003"], Assert.Single(_store.Saves).Map.Keys.Order());
        Assert.True(LevelSystemDBController.IsLevelPlayed(1));
    }

    [Fact]
    public void A_level_loaded_between_a_new_sign_in_and_the_arrival_of_its_map_is_saved_only_with_that_players_map()
    {
        LevelSystem.GetLevel(1, TypeLevel.normal);
        LevelSystem.GetLevel(2, TypeLevel.normal);
        _store.Maps["player-2"] = new Dictionary<string, int> { ["level_000009"] = 9, ["level_000004"] = 40 };
        _store.Saves.Clear();

        // player-2 signs in; the sign-in observer that brings the map runs after this level load
        User.SetUser(new User(new Client_Model(), new Player().SetId("player-2")).SetIsAnonymous(true));
        Assert.False(LevelSystemDBController.IsLevelPlayed(1));
        LevelSystem.GetLevel(3, TypeLevel.normal);
        LevelSystemDBController.LoadProgressEvent(new Dictionary<string, int>(_store.Maps["player-2"]));

        Assert.All(_store.Saves, save => Assert.Equal("player-2", save.PlayerId));
        Assert.Equal(["level_000001", "level_000002"], _store.Maps["player-1"].Keys.Order());
        Assert.Equal(new Dictionary<string, int> { ["level_000003"] = 3, ["level_000004"] = 40, ["level_000009"] = 9 }, _store.Maps["player-2"]);
        Assert.Equal(40, LevelSystemDBController.GetLevelProgress(4));
    }

    [Fact]
    public void A_stored_map_that_is_not_a_map_is_replaced_by_the_next_save()
    {
        RunPreload();
        _store.LoadFailure = new JsonException("a map was expected, not String");

        RunSignInObserver();
        LevelSystem.GetLevel(2, TypeLevel.normal);

        Assert.Equal(new Dictionary<string, int> { ["level_000002"] = 2 }, Assert.Single(_store.Saves).Map);
    }

    [Fact]
    public void The_sign_in_observer_hands_the_stored_map_to_the_controller()
    {
        RunPreload();
        _store.Maps["player-1"] = new Dictionary<string, int> { ["level_000012"] = 12 };

        RunSignInObserver();

        Assert.True(LevelSystemDBController.IsLevelPlayed(12));
        Assert.False(LevelSystemDBController.IsLevelPlayed(13));
    }

    [Fact]
    public async Task The_local_store_keeps_the_map_under_the_player_id_and_level_progress()
    {
        var local = new LevelSystemLocalDB();
        await local.SaveLevelsProgress("p9", new Dictionary<string, int> { ["level_000001"] = 1 });

        Assert.Contains(_game.Runtime.Settings.Keys, key => key.StartsWith("p9_levelProgress", StringComparison.Ordinal));
        Assert.Equal(1, (await local.LoadLevelsProgress("p9"))!["level_000001"]);
        Assert.Null(await local.LoadLevelsProgress("p8"));
    }

    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    [InlineData(25, true)]
    public void The_levels_are_completed_once_the_last_level_reaches_the_maps_target(int lastLevel, bool completed)
    {
        Player.current!.last_level = lastLevel;
        Assert.False(LevelSystem.IsCompletedLevels());

        new SceneObject("Map").AddComponent<GenerateLevelButton>(b => b.targetLevel = 20);
        _game.Step();

        Assert.Equal(completed, LevelSystem.IsCompletedLevels());
    }

    void RunPreload()
    {
        var preload = LevelSystemDBController.OnPreload();
        Assert.False(preload.MoveNext());
    }

    void RunSignInObserver()
    {
        var run = _game.Runtime.Routines.Start(LevelSystemDBController.levelSystemOberverLoginEvent.ObserverOperation());
        Assert.True(_game.Host.RunUntil(() => run.IsDone, 60));
        Assert.Null(run.Error);
    }
}
