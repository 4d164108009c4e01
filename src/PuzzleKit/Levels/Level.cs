namespace Candeo.PuzzleKit.Levels;

/// <summary>
/// One level as stored in its JSON text: board size and layout, colours, move limit, star scores and goals.
/// Field names are the JSON member names.
/// </summary>
public sealed class Level
{
    public const int MinSide = 3;
    public const int MaxSide = 12;
    public const int MinColours = 3;
    public const int MaxColours = 6;

    /// <summary>The level's number; for a list template, the template's own number.</summary>
    public int id;
    public TypeLevel typeLevel;
    public int width;
    public int height;
    /// <summary><see cref="height"/> rows of <see cref="width"/> characters (see <see cref="LayoutCell"/>).</summary>
    public string[] layout = [];
    /// <summary>How many tile colours appear (colours 0 to colours - 1).</summary>
    public int colours;
    public int moves;
    /// <summary>The scores for one, two and three stars, ascending.</summary>
    public int[] starScores = [];
    public List<LevelGoal> goals = [];

    /// <summary>3 at or above the third score, else 2 at or above the second, else 1 at or above the first, else 0.</summary>
    public int StarsFor(int score)
    {
        if (starScores.Length < 3) return 0;
        return score >= starScores[2] ? 3 : score >= starScores[1] ? 2 : score >= starScores[0] ? 1 : 0;
    }

    public char CellAt(int column, int row) => layout[row][column];

    public Level Copy() => new()
    {
        id = id,
        typeLevel = typeLevel,
        width = width,
        height = height,
        layout = (string[])layout.Clone(),
        colours = colours,
        moves = moves,
        starScores = (int[])starScores.Clone(),
        goals = goals.Select(g => new LevelGoal { type = g.type, amount = g.amount, colour = g.colour }).ToList(),
    };
}
