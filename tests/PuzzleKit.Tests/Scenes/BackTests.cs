using Candeo.Engine.Input;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Popups;
using Candeo.PuzzleKit.Scenes;
using KitLives = Candeo.PuzzleKit.Lives.Lives;

namespace PuzzleKit.Tests.Scenes;

/// <summary>Escape is the phone's Back on every kind of kit screen.</summary>
public class BackTests
{
    static Level OneMove() => new()
    {
        id = 1, width = 5, height = 5, colours = 4, moves = 1, starScores = [1_000_000, 2_000_000, 3_000_000],
        layout = Enumerable.Repeat("ooooo", 5).ToArray(), goals = [LevelGoal.Score(1_000_000)],
    };

    static void Back(KitGame game)
    {
        game.Host.Input.PressKey(Key.Escape);
        game.Host.Step();
        game.Host.Advance(0.5);
    }

    [Theory]
    [InlineData("start popup")]
    [InlineData("settings on the map")]
    [InlineData("a level")]
    [InlineData("the leave question")]
    [InlineData("settings in a level")]
    [InlineData("out of moves")]
    public void Back_closes_the_top_popup_or_asks_before_leaving_a_level(string screen)
    {
        using var game = new KitGame();
        game.Port.Records[1] = OneMove();
        var map = "LevelMap";
        switch (screen)
        {
            case "start popup":
                game.OpenMap();
                game.Host.Runtime.Objects.FindComponent<LevelMapScene>()!.PressLevel(1);
                break;
            case "settings on the map":
                game.OpenMap();
                game.Ui.Click("Settings");
                break;
            case "out of moves":
                Assert.True(game.Play(1));
                var move = game.Match!.Game!.AvailableMoves()[0];
                game.Drag(move.From, move.To);
                Assert.True(game.Host.RunUntil(() => game.PopupOpen<LostPopup>(), 600));
                break;
            default:
                Assert.True(game.Play(1));
                if (screen == "the leave question")
                    game.Match!.AskToLeave();
                if (screen == "settings in a level")
                    SettingsPopup.OpenInLevel();
                break;
        }
        game.Host.Advance(0.5);

        Back(game);

        var active = game.Host.Runtime.Scenes.Active.Name;
        switch (screen)
        {
            case "start popup" or "settings on the map":
                Assert.False(game.PopupOpen<KitPopup>());
                Assert.Equal(map, active);
                break;
            case "a level":
                Assert.True(game.PopupOpen<ExitPopup>());
                // A second Back is "Continuar jogando": the question goes, the level stays.
                Back(game);
                Assert.False(game.PopupOpen<ExitPopup>());
                Assert.Equal("GameScene", active);
                break;
            case "the leave question" or "settings in a level":
                Assert.False(game.PopupOpen<KitPopup>());
                Assert.Equal("GameScene", active);
                break;
            case "out of moves":
                // Back is the popup's close button: giving up, which costs a life.
                Assert.True(game.Host.RunUntil(() => game.Host.Runtime.Scenes.Active.Name == map, 120));
                Assert.Equal(KitLives.Max - 1, game.Session.Lives.Count);
                return;
        }
        Assert.Equal(KitLives.Max, game.Session.Lives.Count);
    }

    [Fact]
    public void Back_between_the_winning_move_and_its_popup_does_nothing()
    {
        using var game = new KitGame();
        var level = OneMove();
        level.goals = [LevelGoal.Score(1)];
        level.starScores = [1, 2, 3];
        game.Port.Records[1] = level;
        Assert.True(game.Play(1));
        var move = game.Match!.Game!.AvailableMoves()[0];
        game.Drag(move.From, move.To);
        Assert.True(game.Match.IsWon);

        game.Host.Input.PressKey(Key.Escape);
        game.Host.Step(2);

        Assert.False(game.PopupOpen<ExitPopup>());
        Assert.True(game.Host.RunUntil(() => game.PopupOpen<WonPopup>(), 900));
        Assert.Equal(KitLives.Max, game.Session.Lives.Count);
    }
}
