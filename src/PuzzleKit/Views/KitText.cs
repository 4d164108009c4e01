using System.Globalization;
using Candeo.PuzzleKit.Levels;

namespace Candeo.PuzzleKit.Views;

/// <summary>The kit's Portuguese wording of numbers and goals.</summary>
public static class KitText
{
    /// <summary>12.340: thousands marked with a dot, as in Brazil.</summary>
    public static string Number(int value) =>
        value.ToString("#,0", CultureInfo.InvariantCulture).Replace(',', '.');

    public static string Goal(LevelGoal goal, int target) => goal.type switch
    {
        GoalType.score => $"Faça {Number(target)} pontos",
        GoalType.collect => $"Junte {KitArt.Pieces(target, goal.colour)}",
        _ => target == 1 ? "Quebre o último bloqueio" : $"Quebre os {target} bloqueios",
    };

    /// <summary>How many ice and crate layers a level starts with.</summary>
    public static int BlockerLayers(Level level) =>
        level.layout.Sum(row => row.Sum(c => LayoutCell.IceLayers(c) + LayoutCell.CrateLayers(c)));

    public static int Target(Level level, LevelGoal goal) => goal.type == GoalType.blockers ? BlockerLayers(level) : goal.amount;

    /// <summary>The picture that stands for a goal: the tile to collect, the blocker to break, or a star for points.</summary>
    public static string GoalIcon(Level level, LevelGoal goal) => goal.type switch
    {
        GoalType.collect => KitArt.Plain(goal.colour),
        GoalType.blockers => level.layout.Any(r => r.Contains(LayoutCell.Crate) || r.Contains(LayoutCell.DoubleCrate))
            ? KitArt.Icon("Crate1")
            : KitArt.Icon("Ice2"),
        _ => KitArt.Star,
    };
}
