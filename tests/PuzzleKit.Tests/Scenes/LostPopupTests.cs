using Candeo.PuzzleKit.Board;
using Candeo.PuzzleKit.Game;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Popups;
using KitLives = Candeo.PuzzleKit.Lives.Lives;

namespace PuzzleKit.Tests.Scenes;

public class LostPopupTests
{
    static GoalProgress Score(int target, int reached)
    {
        var goal = new GoalProgress(LevelGoal.Score(target), target);
        goal.Update(reached, new MoveTally(), null!);
        return goal;
    }

    static GoalProgress Collect(int target, int collected)
    {
        var goal = new GoalProgress(LevelGoal.Collect(2, target), target);
        var tally = new MoveTally();
        for (var k = 0; k < collected; k++)
            tally.CountCleared(2);
        goal.Update(0, tally, null!);
        return goal;
    }

    public static TheoryData<GoalProgress[], string> Misses => new()
    {
        // 2.350 of 13.350 is far from close.
        { [Score(13_350, 2_350)], "Ainda faltam <b>11.000 pontos</b>. Você consegue!" },
        { [Score(10_000, 7_000)], "Faltou pouco: <b>3.000 pontos</b>." },
        { [Score(10_000, 9_500)], "Faltou muito pouco: <b>500 pontos</b>!" },
        // The goal furthest from done sets the tone; met goals are not listed.
        { [Score(1_000, 1_000), Collect(20, 19), Collect(20, 4)], "Ainda faltam <b>1 peça amarela, 16 peças amarelas</b>. Você consegue!" },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void What_is_said_fits_how_close_the_player_came(GoalProgress[] goals, string said) =>
        Assert.Equal(said, LostPopup.HowClose(goals));

    static Level OneMove() => new()
    {
        id = 1, width = 5, height = 5, colours = 4, moves = 1, starScores = [1_000_000, 2_000_000, 3_000_000],
        layout = Enumerable.Repeat("ooooo", 5).ToArray(), goals = [LevelGoal.Score(1_000_000)],
    };

    static void RunOutOfMoves(KitGame game)
    {
        Assert.True(game.Play(1));
        var move = game.Match!.Game!.AvailableMoves()[0];
        game.Drag(move.From, move.To);
        Assert.True(game.Host.RunUntil(() => game.PopupOpen<LostPopup>(), 600));
        game.Host.Advance(0.5);
    }

    [Fact]
    public void Trying_again_takes_a_life_and_plays_the_same_level_from_the_start()
    {
        using var game = new KitGame();
        game.Port.Records[1] = OneMove();
        RunOutOfMoves(game);
        var first = game.Match!;

        game.Ui.Click("LostPopup/Popup/Buttons/Button_0");

        Assert.True(game.Host.RunUntil(() => game.Match is { IsReady: true } match && match != first, 900));
        Assert.Equal("GameScene", game.Host.Runtime.Scenes.Active.Name);
        Assert.Equal(KitLives.Max - 1, game.Session.Lives.Count);
        Assert.Equal([1, 1], game.Port.Started);
        Assert.Equal(1, game.Match!.Game!.MovesLeft);
        Assert.Equal(Candeo.PuzzleKit.Port.LevelEnd.GaveUp, Assert.Single(game.Port.Plays).End);
    }

    [Fact]
    public void Trying_again_with_the_last_life_goes_to_the_map_and_says_why()
    {
        using var game = new KitGame();
        game.Port.Records[1] = OneMove();
        game.Host.Runtime.Settings.SetInt(KitLives.CountKey, 1);
        RunOutOfMoves(game);

        game.Ui.Click("LostPopup/Popup/Buttons/Button_0");

        Assert.True(game.Host.RunUntil(() => game.Host.Runtime.Scenes.Active.Name == "LevelMap", 120));
        game.Host.Step(3);
        Assert.Equal(0, game.Session.Lives.Count);
        Assert.StartsWith("Sem vidas para tentar de novo", game.Ui.ReadText("Toast/Text"));
    }
}
