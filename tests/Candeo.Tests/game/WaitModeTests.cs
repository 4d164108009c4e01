using Candeo.Engine.Logging;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Testing;
using Candeo.Engine.UI.Widgets;
using Candeo.Platform.Store;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Popups;
using Candeo.PuzzleKit.Scenes;
using Candeo.PuzzleKit.Session;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Game.Support;
using LumoMedia;
using LumoMedia.DataBase;
using Tools;

namespace Candeo.Tests.Game;

/// <summary>Wait mode on scene 1: a player whose last level reaches the map's target gets bonus levels past the list.</summary>
public sealed class WaitModeTests : IDisposable
{
    static readonly DateTimeOffset Now = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    readonly SystemHost _game = new();
    readonly KitSession _kit;
    readonly UiDriver _ui;

    public WaitModeTests()
    {
        BuildList.AddTo(_game.Runtime.Scenes);
        _kit = GameBridge.Install(_game.Runtime, new KitOptions { Clock = () => Now, Seed = () => 7 });
        InAppStore.Connection = new StoreConnection(new StoreOptions { InstalledVersionCode = 1 }, new CountingStoreDialogs());
        LevelSystemDBController.levelSystemDB = new MemoryLevelStore();
        User.SetUser(new User(new Client_Model(), new Player().SetId("p1").SetLastLevel(7)).SetIsAnonymous(true));
        LevelSystemDBController.LoadProgressEvent(null);
        _game.Runtime.Scenes.Load(MainScene.Name);
        _game.Step(2);
        GenerateLevelButton.Instance!.targetLevel = 7;
        _ui = new UiDriver(_game.Host);
    }

    public void Dispose() => _game.Dispose();

    void ArriveAtMap()
    {
        _game.Runtime.MainThread.Post(_ => GameEvent.Trigger(GameEventType.LevelMap), null);
        _game.Step(2);
    }

    Button BonusButton => _ui.Get<Button>("MapCanvas/WaitMode/Button");

    [Fact]
    public void Past_the_maps_last_level_the_bonus_button_shows_the_next_number_with_two_digits()
    {
        Assert.False(BonusButton.SceneObject.ActiveInHierarchy);

        ArriveAtMap();

        Assert.True(WaitModeManager.isWaitMode);
        Assert.True(BonusButton.SceneObject.ActiveInHierarchy);
        Assert.Equal("08", _ui.ReadText("MapCanvas/WaitMode/Button/Face/Badge/Number"));
    }

    [Fact]
    public void Before_the_maps_last_level_nothing_of_wait_mode_shows()
    {
        GenerateLevelButton.Instance!.targetLevel = 8;

        ArriveAtMap();

        Assert.False(WaitModeManager.isWaitMode);
        Assert.False(BonusButton.SceneObject.ActiveInHierarchy);
        Assert.False(WindowManager.IsActiveWindow(WaitModeManager.WindowName));
    }

    [Fact]
    public void The_wait_mode_window_shows_the_first_time_and_never_again_once_closed()
    {
        ArriveAtMap();
        Assert.True(WindowManager.IsActiveWindow(WaitModeManager.WindowName));
        Assert.Contains("Você passou por todas as fases!", _ui.ReadText("WaitModeModal/Message"));

        _game.Host.Advance(0.6);
        _ui.Click("WaitModeModal/Buttons/Button_0");
        _game.Host.Advance(0.5);
        ArriveAtMap();

        Assert.True(WaitModeManager.WaitModeModalOpenned);
        Assert.False(WindowManager.IsActiveWindow(WaitModeManager.WindowName));
    }

    [Fact]
    public void Its_button_closes_the_wait_mode_window_even_when_another_window_is_current()
    {
        ArriveAtMap();
        _game.Host.Advance(0.6);
        var other = WindowManager.SetWindow(new LocalizeTag("API"), PurposeManager.WindowName, false, false);
        _game.Step();

        _ui.Get<Button>("WaitModeModal/Buttons/Button_0").Click();
        _game.Host.Advance(0.5);

        Assert.False(WindowManager.IsActiveWindow(WaitModeManager.WindowName));
        Assert.True(other!.isActived);
        Assert.True(WindowManager.IsActiveWindow(PurposeManager.WindowName));
    }

    [Fact]
    public void Repeated_wait_mode_events_leave_one_click_handler_and_a_click_plays_the_next_level_as_a_random_one_once()
    {
        ArriveAtMap();
        ArriveAtMap();
        ArriveAtMap();
        Assert.Equal(1, BonusButton.ListenerCount);

        BonusButton.Click();
        BonusButton.Click();
        Assert.True(_game.Host.RunUntil(() => _game.Runtime.Objects.FindComponent<MatchController>() is { Game: not null }, 300));
        _game.Step(30);

        Assert.Single(_game.Messages(LogLevel.Information), line => line == "Scene 'GameScene' activated");
        Assert.Equal((8, TypeLevel.random), (_kit.SelectedLevel.level, _kit.SelectedLevel.typeLevel));
        Assert.Equal(8, _game.Runtime.Objects.FindComponent<MatchController>()!.Game!.Level.id);
    }

    [Fact]
    public void Without_lives_the_bonus_level_offers_lives_and_keeps_the_selected_level()
    {
        _game.Runtime.Settings.SetInt("num_lives", 0);
        _game.Runtime.Settings.SetInt("lives_next_at", (int)Now.AddMinutes(20).ToUnixTimeSeconds());
        var selected = _kit.SelectedLevel;

        _game.Runtime.MainThread.Post(_ => WaitModeManager.Instance!.GoToLevel(), null);
        _game.Step(3);

        Assert.NotNull(_game.Runtime.Objects.FindComponent<BuyLivesPopup>());
        Assert.Same(selected, _kit.SelectedLevel);
        Assert.Equal(MainScene.Name, _game.Runtime.Scenes.Active.Name);
    }
}
