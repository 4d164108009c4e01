using Candeo.PuzzleKit.Levels;

namespace Candeo;

/// <summary>Where levels come from, by number.</summary>
public interface ILevelLoad
{
    /// <summary>Whether the player has reached the last level the map offers.</summary>
    bool IsCompletedLevels();

    bool LevelExists(int levelId, TypeLevel typeLevel);

    /// <summary>The level record for the number, stamped with the number and the type; throws when it cannot be loaded.</summary>
    Level LoadLevel(int levelId, TypeLevel typeLevel);
}
