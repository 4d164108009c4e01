namespace Candeo;

/// <summary>How hard a level is, as the authors' curve and pools name it.</summary>
public enum DifficultyLevel
{
    VERY_EASY = 0,
    EASY = 1,
    MEDIUM = 2,
    HARD = 3,
}
