using Candeo.Engine;
using LumoMedia;

namespace Candeo;

/// <summary>The progress map kept on the device, as one object of the settings store under "&lt;player id&gt;_levelProgress".</summary>
public sealed class LevelSystemLocalDB : ILevelSystemDB
{
    public const string KeySuffix = "_levelProgress";

    public Task<Dictionary<string, int>?> LoadLevelsProgress(string playerId)
    {
        try
        {
            return Task.FromResult(GameRuntime.Current.Settings.GetObject<Dictionary<string, int>>(playerId + KeySuffix));
        }
        catch (Exception e)
        {
            return Task.FromException<Dictionary<string, int>?>(e);
        }
    }

    public Task SaveLevelsProgress(string playerId, Dictionary<string, int> progress)
    {
        GameRuntime.Current.Settings.SetObject(playerId + KeySuffix, progress);
        return Task.CompletedTask;
    }
}
