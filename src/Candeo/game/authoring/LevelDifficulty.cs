namespace Candeo;

/// <summary>The same four difficulties as <see cref="DifficultyLevel"/>; kept for authored assets, read by no operation.</summary>
public enum LevelDifficulty
{
    VERY_EASY = 0,
    EASY = 1,
    MEDIUM = 2,
    HARD = 3,
}
