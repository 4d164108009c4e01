using Candeo.PuzzleKit.Board;

namespace PuzzleKit.Tests.Board;

public class MoveResolverTests
{
    private static Position P(int column, int row) => new(column, row);

    [Fact]
    public void A_swap_without_a_match_goes_back_and_changes_nothing()
    {
        var board = BoardPicture.Parse("r g b", "g b r", "b r g");
        var before = BoardPicture.Draw(board);
        var resolver = Resolvers.For(board);

        Assert.False(resolver.Swap(board, (0, 0), (1, 0)));

        Assert.Equal(before, BoardPicture.Draw(board));
        Assert.Collection(resolver.Log!,
            e => Assert.Equal(new TilesSwapped(0, P(0, 0), P(1, 0)), e),
            e => Assert.Equal(new SwapReverted(1, P(0, 0), P(1, 0)), e));
    }

    [Fact]
    public void A_match_clears_then_tiles_fall_and_new_ones_drop_in()
    {
        var board = BoardPicture.Parse(
            "b y g",
            "g b y",
            "r r g",
            "g b r");
        var resolver = Resolvers.For(board);

        Assert.True(resolver.Swap(board, (2, 3), (2, 2)));

        var log = resolver.Log!;
        var match = Assert.Single(log.OfType<MatchFound>());
        Assert.Equal([P(0, 2), P(1, 2), P(2, 2)], match.Cells);
        Assert.Equal((1, 1, Scoring.ForMatch(3, SpecialKind.None, 1)), (match.Phase, match.Cascade, match.Points));
        // Each column drops its two upper tiles by one and gets one new tile from row -1.
        Assert.Equal(6, log.OfType<TileFell>().Count());
        Assert.All(log.OfType<TileFell>(), f => Assert.Equal(f.From.Row + 1, f.To.Row));
        Assert.All(log.OfType<TileSpawned>(), s => Assert.Equal((0, -1), (s.At.Row, s.FromRow)));
        Assert.Equal(["p o p", "b y g", "g b y", "g b g"], BoardPicture.Draw(board));
        Assert.Equal(1, resolver.Tally.Cascades);
        Assert.Equal(match.Points, resolver.Tally.Points);
    }

    [Fact]
    public void Falling_tiles_make_a_cascade_scored_with_a_multiplier()
    {
        // The swap lines up three b in column 0; the r above them falls into row 3 beside two r: a second match.
        var board = BoardPicture.Parse(
            "r g b",
            "b y g",
            "b g y",
            "r b r");
        var resolver = Resolvers.For(board);

        Assert.True(resolver.Swap(board, (0, 3), (1, 3)));

        var matches = resolver.Log!.OfType<MatchFound>().ToList();
        Assert.Equal(2, matches.Count);
        Assert.Equal(2, matches[1].Cascade);
        Assert.Equal(Scoring.ForMatch(3, SpecialKind.None, 2), matches[1].Points);
        Assert.True(matches[1].Phase > matches[0].Phase + 1, "the cascade comes after the fall");
        Assert.Equal(2, resolver.Tally.Cascades);
        Assert.Equal(matches.Sum(m => m.Points), resolver.Tally.Points);
    }

    [Fact]
    public void Four_in_a_row_makes_a_striped_tile_where_the_swapped_tile_landed()
    {
        var board = BoardPicture.Parse(
            "g b g y",
            "r r y r",
            "b g r g");
        var resolver = Resolvers.For(board);

        Assert.True(resolver.Swap(board, (2, 2), (2, 1)));

        var created = Assert.Single(resolver.Log!.OfType<SpecialCreated>());
        Assert.Equal(new Tile(0, SpecialKind.StripedRow), created.Tile);
        Assert.Equal(P(2, 1), created.At);
        Assert.Equal(new Tile(0, SpecialKind.StripedRow), board.TileAt(P(2, 1)));
    }

    [Fact]
    public void Five_in_a_line_makes_a_colour_bomb()
    {
        var board = BoardPicture.Parse(
            "r r g r r",
            "g b r b g",
            "b g b g b");
        var resolver = Resolvers.For(board);

        Assert.True(resolver.Swap(board, (2, 1), (2, 0)));

        Assert.Equal(Tile.ColourBomb, Assert.Single(resolver.Log!.OfType<SpecialCreated>()).Tile);
        Assert.Equal(Tile.ColourBomb, board.TileAt(P(2, 0)));
    }

    [Fact]
    public void An_L_made_by_a_cascade_makes_an_area_tile_at_its_corner()
    {
        var board = BoardPicture.Parse(
            "r g b",
            "r b g",
            "r r r",
            "g b y");
        var resolver = Resolvers.For(board);
        resolver.Settle();
        var created = Assert.Single(resolver.Log!.OfType<SpecialCreated>());
        Assert.Equal((P(0, 2), new Tile(0, SpecialKind.Area)), (created.At, created.Tile));
    }

    public static TheoryData<string, string[], int, int, int, int> StripedTiles => new()
    {
        // name, board, column and row of the striped tile (part of the match), cells it hits, tiles only it clears
        { "a striped row clears its row", ["g b y g b", "r- r r y g", "y g b b y"], 0, 1, 5, 2 },
        { "a striped column clears its column", ["g b y", "r| r r", "y g b", "b y g"], 0, 1, 4, 3 },
        { "a stripe skips holes", ["g b y", "r| r r", ". g b", "b y g"], 0, 1, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(StripedTiles))]
    public void A_matched_striped_tile_clears_its_line(string name, string[] rows, int column, int row, int area, int extra)
    {
        var board = BoardPicture.Parse(rows);
        var resolver = Resolvers.For(board);
        resolver.Settle();
        var triggered = Assert.Single(resolver.Log!.OfType<SpecialTriggered>());
        Assert.Equal(P(column, row), triggered.At);
        Assert.True(area == triggered.Area.Count, name);
        // Only the tiles the match did not already take score for the stripe.
        Assert.Equal(extra * Scoring.PerTile, triggered.Points);
        Assert.Equal(3 + extra, resolver.Log!.OfType<TileCleared>().Count());
    }

    [Fact]
    public void A_colour_bomb_swapped_with_a_tile_clears_every_tile_of_that_colour()
    {
        var board = BoardPicture.Parse(
            "r g r b",
            "@ b g r",
            "g r b g");
        var resolver = Resolvers.For(board);

        Assert.True(resolver.Swap(board, (0, 1), (1, 1)));

        var combined = Assert.Single(resolver.Log!.OfType<SpecialsCombined>());
        Assert.Equal(Tile.ColourBomb, combined.First);
        var blues = new[] { P(3, 0), P(2, 2) };
        Assert.True(blues.All(combined.Area.Contains));
        Assert.Equal(2, combined.Area.Count);
        Assert.Equal(3, resolver.Tally.ClearedOfColour(BoardPicture.Colour('b')));
        Assert.DoesNotContain(BoardPicture.Draw(board), r => r.Contains('@'));
    }

    public static TheoryData<string, string, string, int> Combinations => new()
    {
        // The combination centres on (3,2), where the dragged tile lands; areas are cut by the board's edge.
        { "stripe and stripe: row and column", "r-", "g|", 5 + 5 - 1 },
        { "stripe and area: three rows and three columns", "r-", "g*", 15 + 15 - 9 },
        { "area and area: five by five", "r*", "g*", 5 * 4 },
        { "two colour bombs: the whole board", "@", "@", 25 },
    };

    [Theory]
    [MemberData(nameof(Combinations))]
    public void Two_swapped_specials_go_off_together(string name, string first, string second, int cells)
    {
        var board = BoardPicture.Parse(
            "b y g b y",
            "g b y g b",
            $"y g {first} {second} g",
            "b y g b y",
            "g b y g b");
        var resolver = Resolvers.For(board);

        Assert.True(resolver.Swap(board, (2, 2), (3, 2)));

        var combined = Assert.Single(resolver.Log!.OfType<SpecialsCombined>());
        Assert.True(cells == combined.Area.Count, $"{name}: {combined.Area.Count} cells");
    }

    [Fact]
    public void A_colour_bomb_with_a_striped_tile_turns_that_colour_striped_and_fires_them_all()
    {
        var board = BoardPicture.Parse(
            "r g b y g",
            "g b y b r",
            "b @ r- g y",
            "y g b y g",
            "g y r b y");
        var resolver = Resolvers.For(board);

        Assert.True(resolver.Swap(board, (1, 2), (2, 2)));

        var converted = resolver.Log!.OfType<SpecialCreated>().ToList();
        Assert.Equal(3, converted.Count);
        Assert.All(converted, c => Assert.True(c.Tile.IsStriped && c.Tile.Colour == 0));
        Assert.Equal(3, resolver.Log!.OfType<SpecialTriggered>().Count());
    }

    [Fact]
    public void Specials_hit_by_other_specials_go_off_in_a_chain()
    {
        var board = BoardPicture.Parse(
            "g b y g",
            "r- r r b|",
            "y g b y",
            "b y g b");
        var resolver = Resolvers.For(board);
        resolver.Settle();
        var triggered = resolver.Log!.OfType<SpecialTriggered>().ToList();
        Assert.Equal([SpecialKind.StripedRow, SpecialKind.StripedColumn], triggered.Select(t => t.Tile.Special));
        Assert.Equal(4 + 3, resolver.Log!.OfType<TileCleared>().Count());
    }

    [Fact]
    public void Ice_breaks_a_layer_each_time_the_tile_on_it_is_cleared()
    {
        var board = BoardPicture.Parse(
            "rI ri r",
            "g b y",
            "y g b");
        var resolver = Resolvers.For(board);
        resolver.Settle();
        Assert.Equal((1, 0), (board.IceAt(P(0, 0)), board.IceAt(P(1, 0))));
        Assert.Equal(2, resolver.Tally.BlockerLayersBroken);
        Assert.Equal(2, resolver.Log!.OfType<BlockerDamaged>().Count(b => b.Kind == BlockerKind.Ice));
    }

    [Fact]
    public void A_crate_loses_one_layer_per_touching_match_and_is_hit_by_specials()
    {
        var board = BoardPicture.Parse(
            "g #2 y b",
            "r r r g",
            "# b y #",
            "y g b y");
        var resolver = Resolvers.For(board);
        resolver.Settle();
        Assert.Equal(1, board.CrateAt(P(1, 0)));
        Assert.Equal(0, board.CrateAt(P(0, 2)));
        Assert.Equal(1, board.CrateAt(P(3, 2)));
        Assert.Equal(2, resolver.Tally.BlockerLayersBroken);

        var striped = BoardPicture.Parse("g b y", "# # #", "b| b b");
        var second = Resolvers.For(striped);
        second.Settle();
        Assert.Equal(0, striped.CrateAt(P(0, 1)));
    }

    [Fact]
    public void Tiles_fall_past_holes_and_crates_and_new_tiles_start_above_the_top_cell()
    {
        var board = BoardPicture.Parse(
            "y g .",
            "b # b",
            "g y .",
            "r r r");
        var resolver = Resolvers.For(board);
        resolver.Settle();
        var falls = resolver.Log!.OfType<TileFell>().ToList();
        Assert.Contains(new TileFell(2, P(0, 2), P(0, 3), Tile.Plain(BoardPicture.Colour('g'))), falls);
        // Column 1: g at row 0 passes the crate at row 1 and lands on row 3; y moves from 2 to 3 first.
        Assert.Equal(Tile.Plain(BoardPicture.Colour('y')), board.TileAt(P(1, 3)));
        Assert.Equal(Tile.Plain(BoardPicture.Colour('g')), board.TileAt(P(1, 2)));
        Assert.Equal(1, board.CrateAt(P(1, 1)));
        // Column 2 has cells only at rows 1 and 3: b falls across the hole, the new tile comes from row 0.
        Assert.Equal(Tile.Plain(BoardPicture.Colour('b')), board.TileAt(P(2, 3)));
        var spawned = resolver.Log!.OfType<TileSpawned>().Single(s => s.At.Column == 2);
        Assert.Equal((1, 0), (spawned.At.Row, spawned.FromRow));
        Assert.False(board.IsCell(P(2, 2)));
    }
}
