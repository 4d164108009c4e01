using Candeo.PuzzleKit.Board;
using Candeo.PuzzleKit.Levels;

namespace Candeo.PuzzleKit.Game;

/// <summary>How far one goal of the level has come.</summary>
public sealed class GoalProgress
{
    internal GoalProgress(LevelGoal goal, int target)
    {
        Goal = goal;
        Target = target;
    }

    public LevelGoal Goal { get; }
    /// <summary>Points, tiles or blocker layers needed.</summary>
    public int Target { get; }
    /// <summary>Points, tiles or blocker layers reached so far (never above the target).</summary>
    public int Current { get; private set; }
    public int Remaining => Target - Current;
    public bool IsMet => Current >= Target;

    internal void Update(int score, MoveTally tally, GameBoard board)
    {
        var reached = Goal.type switch
        {
            GoalType.score => score,
            GoalType.collect => Current + tally.ClearedOfColour(Goal.colour),
            _ => Target - board.BlockerLayers,
        };
        Current = Math.Min(Target, reached);
    }

    internal GoalProgress Copy() => new(Goal, Target) { Current = Current };
}
