namespace Candeo;

/// <summary>One row of the difficulty curve.</summary>
public sealed class DifficultyTable
{
    public DifficultyLevel difficulty;

    public DifficultyTable()
    {
    }

    public DifficultyTable(DifficultyTable n) => difficulty = n.difficulty;
}
