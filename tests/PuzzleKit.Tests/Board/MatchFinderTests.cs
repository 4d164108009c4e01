using Candeo.PuzzleKit.Board;

namespace PuzzleKit.Tests.Board;

public class MatchFinderTests
{
    public static TheoryData<string, string[], int[], SpecialKind[]> Boards => new()
    {
        { "row of three", ["r r r g", "g b y b", "b y g y"], [3], [SpecialKind.None] },
        { "column of three", ["r g b", "r b g", "r g b", "g b g"], [3], [SpecialKind.None] },
        { "row of four", ["r r r r", "g b g b"], [4], [SpecialKind.StripedRow] },
        { "column of four", ["r g", "r b", "r g", "r b"], [4], [SpecialKind.StripedColumn] },
        { "five in a row", ["r r r r r", "g b g b g"], [5], [SpecialKind.ColourBomb] },
        { "six in a column", ["r", "r", "r", "r", "r", "r"], [6], [SpecialKind.ColourBomb] },
        { "L shape is one match of five", ["r g b", "r b g", "r r r"], [5], [SpecialKind.Area] },
        { "T shape is one match of five", ["r r r", "g r b", "b r g"], [5], [SpecialKind.Area] },
        { "cross is one match", ["g r b", "r r r", "b r g"], [5], [SpecialKind.Area] },
        { "two separate matches", ["r r r", "g b y", "b b b"], [3, 3], [SpecialKind.None, SpecialKind.None] },
        { "no match across a hole", ["r r . r", "g b g b"], [], [] },
        { "no match across a crate", ["r # r r", "g b g b"], [], [] },
        { "colour bombs never match", ["@ @ @", "r g b"], [], [] },
        { "specials match by colour", ["r- r r|", "g b g"], [3], [SpecialKind.None] },
        { "two of a colour is not a match", ["r r g", "g b r"], [], [] },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Finds_matches_and_the_special_each_makes(string name, string[] rows, int[] sizes, SpecialKind[] makes)
    {
        var board = BoardPicture.Parse(rows);
        var groups = new List<MatchGroup>();
        new MatchFinder().Find(board, groups);
        Assert.True(sizes.SequenceEqual(groups.Select(g => g.Cells.Count)), name);
        Assert.True(makes.SequenceEqual(groups.Select(g => g.Makes)), name);
    }
}
