namespace Candeo;

/// <summary>Where a player's level progress map (level key → template number) is kept.</summary>
public interface ILevelSystemDB
{
    /// <summary>The stored map, or none when the player has none.</summary>
    Task<Dictionary<string, int>?> LoadLevelsProgress(string playerId);

    Task SaveLevelsProgress(string playerId, Dictionary<string, int> progress);
}
