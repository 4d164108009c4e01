using Candeo.PuzzleKit.Board;

namespace PuzzleKit.Tests.Board;

public class MoveFinderTests
{
    [Fact]
    public void Lists_every_swap_that_makes_a_match_and_only_those()
    {
        var board = BoardPicture.Parse(
            "r g r b",
            "b r y g",
            "y b g y");
        var moves = MoveFinder.FindAll(board);
        Assert.Equal([new Move(new Position(1, 0), new Position(1, 1))], moves);
    }

    [Fact]
    public void Colour_bomb_and_two_specials_always_make_a_move()
    {
        var bomb = BoardPicture.Parse("@ g", "b y");
        Assert.True(MoveFinder.IsProductive(bomb, new Position(0, 0), new Position(1, 0)));
        var specials = BoardPicture.Parse("r- g*", "b y");
        Assert.True(MoveFinder.IsProductive(specials, new Position(0, 0), new Position(1, 0)));
        Assert.False(MoveFinder.IsProductive(specials, new Position(0, 1), new Position(1, 1)));
    }

    [Fact]
    public void A_board_with_no_swap_that_matches_has_no_move()
    {
        var board = BoardPicture.Parse(
            "r g b y",
            "g b y r",
            "b y r g");
        Assert.False(MoveFinder.HasAny(board));
        Assert.Null(MoveFinder.FindHint(board));
    }

    [Fact]
    public void Swaps_with_holes_crates_or_far_cells_do_nothing()
    {
        var board = BoardPicture.Parse("r . r r", "g # b r");
        Assert.False(MoveFinder.IsProductive(board, new Position(0, 0), new Position(1, 0)));
        Assert.False(MoveFinder.IsProductive(board, new Position(1, 1), new Position(1, 0)));
        Assert.False(MoveFinder.IsProductive(board, new Position(0, 0), new Position(3, 1)));
    }

    [Fact]
    public void Hint_prefers_the_move_that_makes_five_in_a_line()
    {
        // Moving the lone r at (2,1) up makes a row of five; several other swaps make only three.
        var board = BoardPicture.Parse(
            "r r g r r b",
            "g b r b g y",
            "r r b g y g");
        Assert.Equal(new Move(new Position(2, 0), new Position(2, 1)), MoveFinder.FindHint(board));
    }
}
