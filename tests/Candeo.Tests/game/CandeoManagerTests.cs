using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Platform.Store;
using Candeo.Engine.UI.Testing;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Popups;
using Candeo.PuzzleKit.Scenes;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Game.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;
using Tools;

namespace Candeo.Tests.Game;

/// <summary>Won and lost levels turned into progress, points, stars, the store review and the invited mark, on the real database.</summary>
public sealed class CandeoManagerTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();
    readonly DatabaseGame _db;
    readonly CountingStoreDialogs _store = new();
    readonly FixedRemoteConfig _remote = new(new() { ["lumoPoints"] = "10", ["rateUsLevel"] = "10" });
    BusRecorder _bus = null!;
    string _uid = "";

    public CandeoManagerTests()
    {
        _db = new DatabaseGame(_services);
        RemoteConfigManager.remoteConfig = _remote;
        InAppStore.Connection = new StoreConnection(new StoreOptions { InstalledVersionCode = 1 }, _store);
    }

    public void Dispose()
    {
        _db.Dispose();
        _services.Dispose();
    }

    void Start(int lastLevel = 0, Func<User>? signIn = null)
    {
        _db.Connect();
        var user = signIn is null ? _db.SignInAnonymously() : signIn();
        _uid = user.player!.id!;
        if (lastLevel > 0)
            OnMain(() => Player.current!.SetLastLevelDB(lastLevel));
        _db.Host.Step(2);
        new SceneObject(nameof(CandeoManager)).AddComponent<CandeoManager>();
        _bus = new SceneObject(nameof(BusRecorder)).AddComponent<BusRecorder>();
        _db.Host.Step();
    }

    /// <summary>Runs on the main thread inside the next frame, as the kit's calls do.</summary>
    void OnMain(Action action)
    {
        _db.Runtime.MainThread.Post(_ => action(), null);
        _db.Host.Step();
    }

    static Level Level(int id, TypeLevel type = TypeLevel.normal) => new() { id = id, typeLevel = type };

    void Win(int id, TypeLevel type = TypeLevel.normal) => OnMain(() => GameEvent.Trigger(GameEventType.Win, Level(id, type)));

    Dictionary<string, ExtractData> Statement => Player.current!.GetExtractPoints()!.data_extract;

    [Fact]
    public void Winning_12_after_11_moves_the_last_level_books_its_points_and_stars_then_winning_5_books_nothing()
    {
        Start(lastLevel: 11);
        Assert.Equal(11, CandeoManager.lastLevel);
        Assert.Equal(12, _db.Runtime.Settings.GetInt("next_level"));
        _db.Runtime.Settings.SetInt("level_stars_12", 2);

        Win(12);
        _db.Host.Step(2);

        // The bridge publishes the new-level event inside its own handling of the win, before later listeners hear the win.
        Assert.Equal(["WinNewLevel 12", "Win 12"], _bus.Seen);
        Assert.Equal((12, 12), (CandeoManager.lastLevel, Player.current!.last_level));
        Assert.Equal(10, Statement["level_12"].point_received);
        Assert.Equal(2, Player.current.GetLevelStar(12));
        Assert.Contains("Compl: 12 / last: 11", _db.Messages(LogLevel.Information));
        _db.Until(() => _services.Stored($"players/{_uid}/last_level")?.GetValue<int>() == 12
                        && _services.Stored($"players/{_uid}/level_stars/level_12/star")?.GetValue<int>() == 2
                        && _services.Stored($"extract_points/{_uid}/data_extract/level_12/point_received")?.GetValue<int>() == 10
                        && _services.Stored($"players/{_uid}/lumo_points")?.GetValue<int>() == 10);

        Win(5);
        _db.Host.Step(2);

        Assert.Equal(["WinNewLevel 12", "Win 12", "WinOldLevel 5", "Win 5"], _bus.Seen);
        Assert.Equal(12, CandeoManager.lastLevel);
        Assert.Equal(["level_12"], Statement.Keys);
    }

    [Fact]
    public void The_review_is_asked_for_once_per_player_when_the_last_level_reaches_rate_us_level()
    {
        Start(lastLevel: 9);

        Win(10);
        _db.Until(() => _store.RatingsAsked == 1);
        Win(11);
        Win(4);
        _db.Host.Step(30);

        Assert.Equal(1, _store.RatingsAsked);
        Assert.Single(_db.Messages(LogLevel.Information), line => line == "RateUsIsCalled");
        Assert.True(CandeoManager.reviewChecked);
        Player.current!.SetId("another-player");
        Assert.False(CandeoManager.reviewChecked);
    }

    [Fact]
    public void Without_remote_values_the_review_comes_at_the_first_won_level_and_a_new_level_pays_nothing()
    {
        _remote.Values.Clear();
        Start();

        Win(1);
        _db.Until(() => _store.RatingsAsked == 1);

        Assert.Equal(0, Statement["level_1"].point_received);
    }

    [Theory]
    [InlineData("12.9", 12, false)]
    [InlineData("dez", 0, true)]
    [InlineData("1e12", int.MaxValue, false)]
    public void Level_points_are_the_remote_number_cut_to_a_whole_number(string configured, int points, bool warned)
    {
        _remote.Values["lumoPoints"] = configured;
        Start();

        Win(1);
        _db.Host.Step(2);

        Assert.Equal(points, Statement["level_1"].point_received);
        Assert.Equal(warned, _db.Messages(LogLevel.Warning).Any(line => line == $"Remote value 'lumoPoints' is not a number ('{configured}'); using 0"));
    }

    [Fact]
    public void A_level_beyond_the_list_pays_every_time_under_a_fresh_random_key()
    {
        Start(lastLevel: 1000);

        Win(1001, TypeLevel.random);
        Win(1002, TypeLevel.random);
        _db.Host.Step(2);

        var keys = Statement.Keys.Order().ToList();
        Assert.Equal(2, keys.Count);
        Assert.Matches("^random_level_1001_.{27}$", keys[0]);
        Assert.Matches("^random_level_1002_.{27}$", keys[1]);
        Assert.All(Statement.Values, entry => Assert.Equal(("", 10), (entry.desc, entry.point_received)));
    }

    [Theory]
    [InlineData(GameEventType.Win)]
    [InlineData(GameEventType.Lose)]
    [InlineData(GameEventType.Quit)]
    public void Every_end_of_a_level_empties_the_booster_stocks(GameEventType ending)
    {
        Start();
        for (var k = 0; k < 4; k++)
            _db.Runtime.Settings.SetInt("num_boosters_" + k, 2);

        OnMain(() => GameEvent.Trigger(ending, ending == GameEventType.Win ? Level(1) : null));
        _db.Host.Step(2);

        Assert.All(Enumerable.Range(0, 4), k => Assert.Equal(0, _db.Runtime.Settings.GetInt("num_boosters_" + k)));
    }

    [Theory]
    [InlineData(GameEventType.Win)]
    [InlineData(GameEventType.Lose)]
    public void A_registered_player_past_level_9_is_marked_invited_after_a_won_or_lost_level(GameEventType ending)
    {
        TestAccounts.ConfirmedWithRecords(_services, "lia@example.com", "segredo1");
        Start(lastLevel: 10, signIn: () =>
        {
            var result = _db.Call<ServerResult<User>>(callback => _db.Schema.Login("lia@example.com", "segredo1", callback));
            Assert.True(result.isSuccess, result.exception?.ToString());
            return result.result!;
        });
        Assert.False(Player.current!.is_invited);

        OnMain(() => GameEvent.Trigger(ending, ending == GameEventType.Win ? Level(3) : null));
        _db.Host.Step(2);

        Assert.True(Player.current.is_invited);
        _db.Until(() => _services.Stored($"players/{_uid}/is_invited")?.GetValue<bool>() == true);
    }

    [Fact]
    public void Giving_up_a_lost_level_on_the_board_publishes_Lose_which_empties_the_boosters_and_marks_the_player_invited()
    {
        TestAccounts.ConfirmedWithRecords(_services, "rui@example.com", "segredo1");
        Start(lastLevel: 10, signIn: () => _db.Call<ServerResult<User>>(callback => _db.Schema.Login("rui@example.com", "segredo1", callback)).result!);
        var kit = GameBridge.Install(_db.Runtime);
        _db.Runtime.Scenes.Add(MainScene.Name, _ => { });
        _bus.SceneObject.KeepAcrossScenes();
        for (var k = 0; k < 4; k++)
            _db.Runtime.Settings.SetInt("num_boosters_" + k, 2);
        kit.SelectedLevel = new LevelSelected(3, TypeLevel.normal);
        _db.Runtime.Scenes.Load(kit.Options.GameScene);
        _db.Until(() => _db.Runtime.Objects.FindComponent<MatchController>() is { IsReady: true });

        // what the board does when the moves run out
        OnMain(() => LostPopup.Open(_db.Runtime.Objects.FindComponent<MatchController>()!));
        _db.Host.Advance(0.5);
        new UiDriver(_db.Host).Click(AutoPlayJourney.LostGiveUp);
        _db.Host.Step(2);

        Assert.Equal(["Lose"], _bus.Seen);
        Assert.All(Enumerable.Range(0, 4), k => Assert.Equal(0, _db.Runtime.Settings.GetInt("num_boosters_" + k)));
        Assert.True(Player.current!.is_invited);
    }

    [Fact]
    public void An_anonymous_player_is_not_marked_invited()
    {
        Start(lastLevel: 10);

        OnMain(() => GameEvent.Trigger(GameEventType.Lose));
        _db.Host.Step(2);

        Assert.False(Player.current!.is_invited);
    }

    [Fact]
    public void A_win_without_its_level_books_nothing_and_one_with_another_kind_of_data_ends_the_bus_walk()
    {
        Start();
        var bookedBefore = Statement.Count;

        OnMain(() => GameEvent.Trigger(GameEventType.Win));
        _db.Host.Step(2);
        Assert.Contains("A won level arrived without its level; nothing is booked", _db.Messages(LogLevel.Error));
        Assert.Equal(bookedBefore, Statement.Count);

        var error = Assert.Throws<InvalidCastException>(() => GameEvent.Trigger(GameEventType.Win, "nível 3"));
        Assert.Contains("carries a Level, not a String", error.Message);
        Assert.Equal(["Win "], _bus.Seen);
    }
}
