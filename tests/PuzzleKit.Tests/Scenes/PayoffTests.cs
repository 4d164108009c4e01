using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Popups;
using Candeo.PuzzleKit.Scenes;

namespace PuzzleKit.Tests.Scenes;

/// <summary>What a won level pays is shown as it lands; a replay says it pays nothing.</summary>
public class PayoffTests
{
    static Level Level(int id) => new()
    {
        id = id, width = 5, height = 5, colours = 4, moves = 10, starScores = [100, 200, 300],
        layout = Enumerable.Repeat("ooooo", 5).ToArray(), goals = [LevelGoal.Score(100)],
    };

    [Fact]
    public void A_paying_win_flies_plus_N_into_the_points_which_count_up_to_the_new_balance()
    {
        using var game = new KitGame();
        game.OpenMap();
        game.Port.WinPoints = 10;

        WonPopup.Open(Level(1), 250);
        game.Host.Step(2);
        Assert.Contains("1.234", game.Ui.ReadText("WonPopup/Popup/Points/Text")); // the balance before the win
        Assert.False(game.Ui.IsVisible("WonPopup/Popup/Flight"));

        Assert.True(game.Host.RunUntil(() => game.Ui.IsVisible("WonPopup/Popup/Flight"), 200));
        Assert.Equal("+10", game.Ui.ReadText("WonPopup/Popup/Flight"));
        game.Host.Advance(WonPopup.FlightSeconds + 1);

        Assert.False(game.Ui.IsVisible("WonPopup/Popup/Flight"));
        Assert.Contains("1.244", game.Ui.ReadText("WonPopup/Popup/Points/Text"));
        Assert.False(game.Ui.IsVisible("WonPopup/Popup/Replay"));
    }

    [Theory]
    [InlineData(0, true)]   // a level won before that pays nothing now: said so
    [InlineData(10, false)] // one that pays again (a random level) is not called a replay
    public void A_replay_says_it_earns_no_points_on_the_start_and_won_popups(int pays, bool saysReplay)
    {
        using var game = new KitGame();
        game.Host.Runtime.Settings.SetInt(Candeo.PuzzleKit.Session.KitProgress.NextLevelKey, 5);
        game.Port.Records[2] = Level(2);
        game.Port.WinPoints = pays;
        game.OpenMap();

        game.Host.Runtime.Objects.FindComponent<LevelMapScene>()!.PressLevel(2);
        game.Host.Step(2);
        Assert.Equal(saysReplay, game.Ui.IsVisible("StartPopup/Popup/Replay"));
        if (saysReplay)
            Assert.Equal(StartPopup.ReplayNote, game.Ui.ReadText("StartPopup/Popup/Replay/Text"));
        game.Ui.Click("StartPopup/Popup/Close");
        game.Host.Advance(0.5);

        WonPopup.Open(Level(2), 250);
        game.Host.Advance(WonPopup.FlightDelay + 0.1);
        Assert.Equal(saysReplay, game.Ui.IsVisible("WonPopup/Popup/Replay"));
        Assert.Equal(!saysReplay, game.Ui.IsVisible("WonPopup/Popup/Flight"));
    }

    [Fact]
    public void The_start_popup_shows_the_record_with_its_stars_as_pictures_that_the_font_needs_no_glyph_for()
    {
        using var game = new KitGame();
        var store = game.Host.Runtime.Settings;
        store.SetInt(Candeo.PuzzleKit.Session.KitProgress.ScorePrefix + 1, 19_900);
        store.SetInt(Candeo.PuzzleKit.Session.KitProgress.StarsPrefix + 1, 3);
        store.SetInt(Candeo.PuzzleKit.Session.KitProgress.NextLevelKey, 2);
        game.OpenMap();

        game.Host.Runtime.Objects.FindComponent<LevelMapScene>()!.PressLevel(1);
        game.Host.Step(3);

        Assert.Equal("Seu recorde: 19.900", game.Ui.ReadText("StartPopup/Popup/Best/Text"));
        Assert.Equal(3, Enumerable.Range(0, 3).Count(k => game.Ui.IsVisible($"StartPopup/Popup/Best/Star_{k}")));
        Assert.Empty(game.Host.Surface.MissingGlyphs);
    }
}
