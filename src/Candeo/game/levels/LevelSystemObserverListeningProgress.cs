using System.Collections;
using Candeo.Engine;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo;

/// <summary>At each sign-in (order 1), loads the player's level progress map and hands it to its subscribers.</summary>
public sealed class LevelSystemObserverListeningProgress : IOnUserLoginEvent
{
    public const int Order = 1;

    public ILevelSystemDB levelSystemDB;

    public LevelSystemObserverListeningProgress(ILevelSystemDB levelSystemDB)
    {
        this.levelSystemDB = levelSystemDB;
        ((IOnUserLoginEvent)this).Subscribe(Order);
    }

    /// <summary>Told the loaded map (none when the player has none).</summary>
    public event Action<Dictionary<string, int>?>? onProgressLoad;

    /// <summary>Told why the map could not be loaded; the sign-in goes on.</summary>
    public event Action<Exception>? onProgressFailed;

    public IEnumerator ObserverOperation()
    {
        var log = GameRuntime.Current.Log;
        var playerId = Player.current?.id ?? "";
        Task<Dictionary<string, int>?> load;
        try
        {
            load = levelSystemDB.LoadLevelsProgress(playerId);
        }
        catch (Exception e)
        {
            load = Task.FromException<Dictionary<string, int>?>(e);
        }
        load.ContinueWith(task => log.Error($"Level progress of {playerId} could not be loaded", task.Exception!.GetBaseException()),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        yield return new WaitForTasks(load);
        if (Player.current?.id != playerId)
        {
            log.Info($"Level progress of {playerId} arrived after another sign-in; it is not used");
            yield break;
        }
        // A failed load must end here too, so the observers after this one still run.
        if (load.IsCompletedSuccessfully)
            onProgressLoad?.Invoke(load.Result);
        else
            onProgressFailed?.Invoke(load.Exception?.InnerException ?? new OperationCanceledException("the level progress load was cancelled"));
    }

    public override string ToString() => nameof(LevelSystemObserverListeningProgress);
}
