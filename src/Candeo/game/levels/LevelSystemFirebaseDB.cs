using Candeo.Platform.Database;
using LumoMedia.DataBase;

namespace Candeo;

/// <summary>The progress map as one object at "players_level_progress/&lt;player id&gt;" of the realtime database.</summary>
public sealed class LevelSystemFirebaseDB : ILevelSystemDB
{
    public const string Path = "players_level_progress";

    public Task<Dictionary<string, int>?> LoadLevelsProgress(string playerId)
    {
        try
        {
            return FirebaseUtilities.GetValue<Dictionary<string, int>>(Node(playerId), null);
        }
        catch (Exception e)
        {
            return Task.FromException<Dictionary<string, int>?>(e);
        }
    }

    /// <summary>The map is written as it is now; later changes to it go with the next save.</summary>
    public Task SaveLevelsProgress(string playerId, Dictionary<string, int> progress)
    {
        try
        {
            return FirebaseUtilities.SetValue(Node(playerId), new Dictionary<string, int>(progress));
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    static DatabaseLocation Node(string playerId)
    {
        if (string.IsNullOrEmpty(playerId))
            throw new ArgumentException("a player id is needed", nameof(playerId));
        var root = FirebaseDB.reference ?? throw new InvalidOperationException("the database is not connected");
        return root.Child(Path).Child(playerId);
    }
}
