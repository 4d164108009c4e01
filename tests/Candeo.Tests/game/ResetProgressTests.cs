using Candeo.Engine.Input;
using Candeo.Engine.UI.Testing;
using Candeo.PuzzleKit.Popups;
using Candeo.PuzzleKit.Views;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Game.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Tests.Game;

/// <summary>"Reiniciar progresso" on the map of the real game: kept on the device and in the database, across a restart.</summary>
public sealed class ResetProgressTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();
    readonly TempFolder _profile = new();

    public void Dispose()
    {
        _services.Dispose();
        _profile.Dispose();
    }

    static void Until(BridgeGame game, Func<bool> condition, string what) =>
        Assert.True(game.Host.RunUntilReal(condition, TimeSpan.FromSeconds(30)), what);

    static bool PointerFree(BridgeGame game) => game.Runtime.Objects.FindComponent<FaderImage>() is not { raycastTarget: true };

    static bool MapReady(BridgeGame game, UiDriver ui) => PointerFree(game) && ui.IsInteractable(AutoPlayJourney.MapPlay);

    static LevelMapView Map(BridgeGame game) => game.Runtime.Objects.FindComponent<LevelMapView>()!;

    [Fact]
    public void A_reset_forgets_the_levels_and_stars_here_and_in_the_database_keeps_the_points_and_survives_a_restart()
    {
        string uid;
        int points;
        using (var game = new BridgeGame(_services, profileFolder: _profile.Path))
        {
            var ui = new UiDriver(game.Host);
            game.Start();
            var report = new AutoPlayJourney(game.Host, 1) { StepTimeoutSeconds = 30 }.Run();
            Assert.True(report.Stopped is null, report.Stopped);
            Until(game, () => MapReady(game, ui), "the map after level 1");
            uid = Player.current!.id!;
            points = Player.current.GetPoints();
            Assert.True(points > 0);
            Until(game, () => _services.Stored($"players/{uid}/last_level")?.GetValue<int>() == 1, "level 1 stored as reached");

            // Back on the map asks to quit; Back again stays on the map.
            game.Host.Input.PressKey(Key.Escape);
            game.Host.Step(3);
            Assert.True(QuitQuestion.IsAsking);
            game.Host.Input.PressKey(Key.Escape);
            game.Host.Advance(0.5);
            Assert.False(QuitQuestion.IsAsking);

            ui.Click("MapCanvas/Settings");
            game.Host.Advance(0.5);
            ui.Click(SettingsPopup.ObjectName + "/Popup/Buttons/Button_0");
            ui.Click(SettingsPopup.ObjectName + "/Popup/Buttons/Button_0");
            Until(game, () => MapReady(game, ui) && game.Runtime.Objects.FindComponent<SettingsPopup>() is null, "the map redrawn");

            Assert.Equal(1, Map(game).NextLevel);
            Assert.All(Map(game).Stars, stars => Assert.Equal(0, stars));
            Assert.Equal((0, 0), (Player.current.last_level, Player.current.level_stars.Count));
            Until(game, () => _services.Stored($"players/{uid}/last_level")?.GetValue<int>() == 0 && _services.Stored($"players/{uid}/level_stars") is null,
                "the reset stored");
            Assert.Equal(points, Player.current.GetPoints());
            // Level 1 was paid for once already: winning it again pays nothing.
            Assert.Equal(0, CandeoManager.PointsForWin(LevelSystem.GetLevel(1, PuzzleKit.Levels.TypeLevel.normal)));
        }

        using (var game = new BridgeGame(_services, profileFolder: _profile.Path))
        {
            var ui = new UiDriver(game.Host);
            game.Start();
            Until(game, () =>
            {
                AutoPlayJourney.DeclineDailyChallenge(ui);
                return game.Runtime.Scenes.Active.Name == MainScene.Name && PointerFree(game) && ui.IsInteractable(AutoPlayJourney.MenuPlay);
            }, "the menu");
            ui.Click(AutoPlayJourney.MenuPlay);
            Until(game, () => User.isLogin && MapReady(game, ui), "the map after the restart");

            Assert.Equal(uid, Player.current!.id);
            Assert.Equal(1, Map(game).NextLevel);
            Assert.All(Map(game).Stars, stars => Assert.Equal(0, stars));
            Assert.Equal(points, Player.current.GetPoints());
        }
    }
}
