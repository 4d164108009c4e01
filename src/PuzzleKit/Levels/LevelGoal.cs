namespace Candeo.PuzzleKit.Levels;

public enum GoalType
{
    /// <summary>Reach <see cref="LevelGoal.amount"/> points.</summary>
    score,
    /// <summary>Clear <see cref="LevelGoal.amount"/> tiles of <see cref="LevelGoal.colour"/>.</summary>
    collect,
    /// <summary>Break every ice and crate layer on the board.</summary>
    blockers,
}

/// <summary>One goal of a level; a level is won when all of its goals are met.</summary>
public sealed class LevelGoal
{
    public GoalType type;
    /// <summary>Points for a score goal, tiles for a collect goal; unused for blockers.</summary>
    public int amount;
    /// <summary>The colour to collect; unused for the other goals.</summary>
    public int colour;

    public static LevelGoal Score(int points) => new() { type = GoalType.score, amount = points };

    public static LevelGoal Collect(int colour, int tiles) =>
        new() { type = GoalType.collect, colour = colour, amount = tiles };

    public static LevelGoal Blockers() => new() { type = GoalType.blockers };
}
