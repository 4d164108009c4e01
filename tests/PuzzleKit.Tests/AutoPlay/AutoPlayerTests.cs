using Candeo.PuzzleKit.AutoPlay;
using Candeo.PuzzleKit.Board;
using Candeo.PuzzleKit.Game;
using Candeo.PuzzleKit.Levels;
using PuzzleKit.Tests.Board;
using PuzzleKit.Tests.Game;

namespace PuzzleKit.Tests.AutoPlay;

public class AutoPlayerTests
{
    [Fact]
    public void Plays_a_level_to_a_win_and_the_same_seeds_play_it_the_same_way()
    {
        var level = TestLevels.Square(moves: 25, goals: [LevelGoal.Collect(0, 20), LevelGoal.Collect(3, 20)]);
        var first = new AutoPlayer(4).Play(level, seed: 8);
        var again = new AutoPlayer(4).Play(level, seed: 8);
        Assert.True(first.Won, first.ToString());
        Assert.Equal(first, again);
        Assert.True(first.MovesMade <= level.moves);
    }

    [Fact]
    public void Prefers_the_move_that_serves_the_goal()
    {
        var level = TestLevels.Square(side: 5, colours: 4, goals: LevelGoal.Collect(2, 30));
        var game = LevelGame.Start(level, seed: 1);
        game.Board.CopyFrom(BoardPicture.Parse(
            "r g r y g",
            "y b y g r",
            "b y b r y",
            "g r g y b",
            "y g y r g"));
        var moves = game.AvailableMoves();
        var servesGoal = moves.Where(m => FirstMatchColours(game.Board, m).Contains(2)).ToList();
        Assert.NotEmpty(servesGoal);
        Assert.NotEqual(servesGoal.Count, moves.Count);

        Assert.Contains(new AutoPlayer(1).ChooseMove(game)!.Value, servesGoal);
    }

    [Fact]
    public void The_weaker_setting_plays_the_same_way_for_a_seed_and_needs_more_moves_than_the_full_player()
    {
        var level = TestLevels.Square(moves: 60, goals: [LevelGoal.Collect(0, 40), LevelGoal.Collect(3, 40)]);
        var seeds = Enumerable.Range(1, 8).ToList();
        var weak = seeds.Select(seed => AutoPlayer.Weak(seed).Play(level, seed)).ToList();
        var full = seeds.Select(seed => new AutoPlayer(seed).Play(level, seed)).ToList();

        Assert.Equal(weak[0], AutoPlayer.Weak(1).Play(level, 1));
        Assert.True(weak.Sum(r => r.MovesMade) > full.Sum(r => r.MovesMade),
            $"weak {weak.Sum(r => r.MovesMade)} moves, full {full.Sum(r => r.MovesMade)}");
    }

    [Fact]
    public void Has_no_move_for_a_level_that_is_over() =>
        Assert.Null(new AutoPlayer(1).ChooseMove(LevelGame.Start(TestLevels.WithLayout("oo"), seed: 1)));

    /// <summary>The colours the move itself lines up (before any cascade).</summary>
    private static List<int> FirstMatchColours(GameBoard board, Move move)
    {
        var copy = board.Copy();
        var resolver = Resolvers.For(copy);
        resolver.Swap(copy.IndexOf(move.From), copy.IndexOf(move.To));
        return resolver.Log!.OfType<MatchFound>().Where(m => m.Cascade == 1).Select(m => m.Colour).ToList();
    }
}
