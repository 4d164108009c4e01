using Candeo.PuzzleKit;
using Candeo.PuzzleKit.Board;

namespace PuzzleKit.Tests.Board;

public class ShufflerTests
{
    private static readonly string[] Stuck =
    [
        "r g b y r",
        "g b y r- g",
        "b y r g b",
        "y r g b y",
    ];

    [Fact]
    public void A_stuck_board_is_rearranged_into_one_with_a_move_and_no_match()
    {
        var board = BoardPicture.Parse(Stuck);
        Assert.False(MoveFinder.HasAny(board));
        var before = Tiles(board);

        var moves = Shuffler.Shuffle(board, new SeededRandom(3));

        Assert.NotNull(moves);
        Assert.True(MoveFinder.HasAny(board));
        Assert.False(Shuffler.AnyMatch(board));
        Assert.Equal(before, Tiles(board));
        Assert.Equal(board.Count, moves!.Count);
        Assert.All(moves, m => Assert.Equal(BoardPicture.Parse(Stuck)[m.From], board[m.To]));
    }

    [Fact]
    public void The_same_seed_gives_the_same_shuffle()
    {
        var first = BoardPicture.Parse(Stuck);
        var second = BoardPicture.Parse(Stuck);
        Shuffler.Shuffle(first, new SeededRandom(11));
        Shuffler.Shuffle(second, new SeededRandom(11));
        Assert.Equal(BoardPicture.Draw(first), BoardPicture.Draw(second));
    }

    [Fact]
    public void A_board_no_arrangement_can_fix_is_left_as_it_was()
    {
        // Cells that touch no other cell can never be swapped.
        var board = BoardPicture.Parse(
            "r . g . b",
            ". y . r .",
            "g . b . y");
        var before = BoardPicture.Draw(board);
        Assert.Null(Shuffler.Shuffle(board, new SeededRandom(1)));
        Assert.Equal(before, BoardPicture.Draw(board));
    }

    private static List<string> Tiles(GameBoard board) =>
        board.Cells().Select(p => board.TileAt(p).ToString()).Order().ToList();
}
