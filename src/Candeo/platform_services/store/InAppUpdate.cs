using System.Collections;
using Candeo;
using Candeo.Engine;
using Candeo.Platform.Store;

namespace LumoMedia;

/// <summary>
/// Checks the store for a newer version and, when one is published, runs the blocking immediate update; after it
/// ends (done or refused) the check runs again. An update that could not start is logged and not offered again.
/// </summary>
public static class InAppUpdate
{
    static StoreUpdates? _appUpdateManager;

    static InAppUpdate() => StaticState.Register(() =>
    {
        IsUpdate = false;
        _appUpdateManager = null;
    });

    /// <summary>True once a check found the installed version current.</summary>
    public static bool IsUpdate { get; private set; }

    public static StoreUpdates appUpdateManager => _appUpdateManager ??= new StoreUpdates(InAppStore.Connection);

    public static IEnumerator CheckForUpdate()
    {
        var check = appUpdateManager.GetUpdateInfoAsync();
        yield return new WaitForTasks(check);
        var result = check.IsCompletedSuccessfully ? check.Result : StoreResult<UpdateInfo>.Failure(StoreError.Internal);
        if (!result.IsSuccess)
        {
            GameRuntime.Current.Log.Warning("In App Update Error:" + result.Error);
            LumoGUIStyle.ShowPopupError("");
            yield break;
        }
        if (result.Value!.Availability == UpdateAvailability.Available)
            yield return StartImmediateUpdate(result.Value, ImmediateUpdateOptions.Immediate(allowAssetPackDeletion: false));
        else
            IsUpdate = true;
    }

    public static IEnumerator StartImmediateUpdate(UpdateInfo appUpdateInfo, ImmediateUpdateOptions appUpdateOptions)
    {
        var update = appUpdateManager.StartUpdateAsync(appUpdateInfo, appUpdateOptions);
        yield return new WaitForTasks(update);
        var result = update.IsCompletedSuccessfully ? update.Result : StoreResult<UpdateInfo>.Failure(StoreError.Internal);
        // an update the store could not even start would be offered again at once, without end
        if (!result.IsSuccess && result.Error != StoreError.UpdateCanceled)
        {
            GameRuntime.Current.Log.Warning("In App Update Error:" + result.Error);
            yield break;
        }
        yield return CheckForUpdate();
    }
}
