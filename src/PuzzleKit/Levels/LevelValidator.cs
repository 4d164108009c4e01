namespace Candeo.PuzzleKit.Levels;

/// <summary>Checks a level record for anything that would make it unplayable or its goals impossible.</summary>
public static class LevelValidator
{
    /// <summary>The fewest cells that must be able to hold a tile.</summary>
    public const int MinTileCells = 9;

    public static List<LevelProblem> Check(Level level)
    {
        var problems = new List<LevelProblem>();
        if (level.id < 1) problems.Add(LevelProblem.Error("id", $"{level.id} is not a level number (1 or more)"));
        if (!Enum.IsDefined(level.typeLevel))
            problems.Add(LevelProblem.Error("typeLevel", $"{(int)level.typeLevel} is not a level type"));
        var sizeOk = CheckSide(problems, "width", level.width) & CheckSide(problems, "height", level.height);
        var blockers = sizeOk ? CheckLayout(level, problems) : 0;
        if (level.colours < Level.MinColours || level.colours > Level.MaxColours)
            problems.Add(LevelProblem.Error("colours",
                $"{level.colours} colours; a level has {Level.MinColours} to {Level.MaxColours}"));
        if (level.moves < 1) problems.Add(LevelProblem.Error("moves", $"{level.moves} moves; at least 1 is needed"));
        CheckStars(level, problems);
        CheckGoals(level, blockers, problems);
        return problems;
    }

    private static bool CheckSide(List<LevelProblem> problems, string name, int value)
    {
        if (value >= Level.MinSide && value <= Level.MaxSide) return true;
        problems.Add(LevelProblem.Error(name, $"{value} cells; a board is {Level.MinSide} to {Level.MaxSide} cells across"));
        return false;
    }

    /// <summary>Checks the rows and returns the blocker layers they hold.</summary>
    private static int CheckLayout(Level level, List<LevelProblem> problems)
    {
        if (level.layout == null || level.layout.Length != level.height)
        {
            problems.Add(LevelProblem.Error("layout",
                $"{level.layout?.Length ?? 0} rows for a board {level.height} rows high"));
            return 0;
        }
        var blockers = 0;
        var tileCells = 0;
        for (var row = 0; row < level.height; row++)
        {
            var text = level.layout[row];
            if (text == null || text.Length != level.width)
            {
                problems.Add(LevelProblem.Error($"layout[{row}]",
                    $"{text?.Length ?? 0} cells in a row of a board {level.width} cells wide"));
                continue;
            }
            for (var column = 0; column < text.Length; column++)
            {
                var c = text[column];
                if (!LayoutCell.IsKnown(c))
                {
                    problems.Add(LevelProblem.Error($"layout[{row}][{column}]", $"'{c}' is not a cell kind"));
                    continue;
                }
                blockers += LayoutCell.IceLayers(c) + LayoutCell.CrateLayers(c);
                if (c != LayoutCell.Hole && LayoutCell.CrateLayers(c) == 0) tileCells++;
            }
        }
        if (tileCells < MinTileCells)
            problems.Add(LevelProblem.Error("layout", $"only {tileCells} cells can hold a tile; at least {MinTileCells} are needed"));
        return blockers;
    }

    private static void CheckStars(Level level, List<LevelProblem> problems)
    {
        var stars = level.starScores;
        if (stars == null || stars.Length != 3)
        {
            problems.Add(LevelProblem.Error("starScores", "three scores are needed, for one, two and three stars"));
            return;
        }
        if (stars[0] < 1) problems.Add(LevelProblem.Error("starScores[0]", "the first star needs at least 1 point"));
        if (stars[0] >= stars[1] || stars[1] >= stars[2])
            problems.Add(LevelProblem.Error("starScores", $"[{string.Join(", ", stars)}] must rise from one star to three"));
    }

    private static void CheckGoals(Level level, int blockers, List<LevelProblem> problems)
    {
        if (level.goals == null || level.goals.Count == 0)
        {
            problems.Add(LevelProblem.Error("goals", "a level needs at least one goal"));
            return;
        }
        var seen = new HashSet<(GoalType, int)>();
        for (var k = 0; k < level.goals.Count; k++)
        {
            var goal = level.goals[k];
            var where = $"goals[{k}]";
            if (goal == null)
            {
                problems.Add(LevelProblem.Error(where, "empty goal"));
                continue;
            }
            switch (goal.type)
            {
                case GoalType.score:
                    if (goal.amount < 1) problems.Add(LevelProblem.Error(where + ".amount", "a score goal needs at least 1 point"));
                    else if (level.starScores is { Length: 3 } && level.starScores[0] > goal.amount)
                        problems.Add(LevelProblem.Warning(where + ".amount",
                            $"winning with {goal.amount} points would earn no star (the first star needs {level.starScores[0]})"));
                    break;
                case GoalType.collect:
                    if (goal.amount < 1) problems.Add(LevelProblem.Error(where + ".amount", "a collect goal needs at least 1 tile"));
                    if (goal.colour < 0 || goal.colour >= level.colours)
                        problems.Add(LevelProblem.Error(where + ".colour",
                            $"colour {goal.colour} never appears on a board of {level.colours} colours (0 to {level.colours - 1})"));
                    break;
                case GoalType.blockers:
                    if (blockers == 0) problems.Add(LevelProblem.Error(where, "the layout has no ice or crate to clear"));
                    break;
                default:
                    problems.Add(LevelProblem.Error(where + ".type", $"{(int)goal.type} is not a goal type"));
                    continue;
            }
            if (!seen.Add((goal.type, goal.type == GoalType.collect ? goal.colour : 0)))
                problems.Add(LevelProblem.Warning(where, $"the same {goal.type} goal appears twice"));
        }
    }
}
