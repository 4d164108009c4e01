using Candeo.PuzzleKit.Levels;

namespace PuzzleKit.Tests.Game;

internal static class TestLevels
{
    public static Level Square(int side = 8, int colours = 5, int moves = 20, params LevelGoal[] goals) => new()
    {
        id = 1,
        width = side,
        height = side,
        colours = colours,
        moves = moves,
        starScores = [500, 1500, 3000],
        layout = Enumerable.Repeat(new string('o', side), side).ToArray(),
        goals = goals.Length > 0 ? goals.ToList() : [LevelGoal.Score(1000)],
    };

    public static Level WithLayout(params string[] layout)
    {
        var level = Square();
        level.width = layout[0].Length;
        level.height = layout.Length;
        level.layout = layout;
        return level;
    }
}
