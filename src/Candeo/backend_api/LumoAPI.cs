using System.Collections;
using Candeo;
using Candeo.Engine;
using LumoMedia.Networking;

namespace LumoMedia;

/// <summary>
/// Keeps the backend in step with the player: an invite code, the local progress pushed when the last push failed
/// and again on every change of the points, the authoritative points and level pulled back, and gains confirmed by
/// the backend credited locally. Failures are logged only.
/// </summary>
public static class LumoAPI
{
    /// <summary>Set when the start-up sequence of <see cref="Inicialize"/> has ended, whatever its outcome.</summary>
    public static bool isInicilized;

    /// <summary>Told of every points pull: the payload on success, absent when the transfer failed.</summary>
    public static LumoCallback<ResultVerifyUserPoints>? CallbackVerifyUser;

    static LumoAPI() => StaticState.Register(() =>
    {
        isInicilized = false;
        CallbackVerifyUser = null;
    });

    /// <summary>
    /// Pushes on every later change of the local points, then runs the start-up sequence; <paramref name="Callback"/>
    /// runs once when it ends. Each call attaches the push once more, so call it once.
    /// </summary>
    public static void Inicialize(Action? Callback)
    {
        LumoData.LumoPointsChangeEvent += _ => SynchronizeUser();
        AsyncStaticRoutine.StartAsyncRoutine(StartUp(Callback));
    }

    static IEnumerator StartUp(Action? callback)
    {
        if (GenerateCodeInvite() is { } invite)
            yield return WhileRunning(invite);
        if (SyncronizedData.IsFailedLastSyncronized)
            yield return WhileRunning(SynchronizeUser());
        // Backend values are not pulled over local progress that could not be sent.
        if (!SyncronizedData.IsFailedLastSyncronized)
            yield return WhileRunning(SynchronizePointsWithUser());
        isInicilized = true;
        callback?.Invoke();
    }

    static IEnumerator WhileRunning(TaskRoutine task)
    {
        while (task.isRunning)
            yield return null;
    }

    /// <summary>Pushes level, points, invite code and latest day reward; a failed transfer is remembered for the next start.</summary>
    public static TaskRoutine SynchronizeUser() =>
        LumoMediaRequests.SynchronizeUser(result => SyncronizedData.IsFailedLastSyncronized = !result.isSuccess);

    /// <summary>Asks the backend for an invite code when none is stored; no task when there is nothing to do.</summary>
    public static TaskRoutine? GenerateCodeInvite()
    {
        if (!string.IsNullOrEmpty(LumoData.InviteCodeUser))
            return null;
        return LumoMediaRequests.GenerateInviteCode(result =>
        {
            if (result is { isSuccess: true, result: { success: true, code: { Length: > 0 } code } })
                LumoData.InviteCodeUser = code;
        });
    }

    /// <summary>Takes the backend's level and points; the points are stored directly, so no push follows.</summary>
    public static TaskRoutine SynchronizePointsWithUser() => LumoMediaRequests.SynchronizePointsWithUser(result =>
    {
        if (!result.isSuccess)
        {
            GameRuntime.Current.Log.Error(string.IsNullOrEmpty(result.error) ? "The points could not be read from the backend" : result.error);
            CallbackVerifyUser?.Invoke(null);
            return;
        }
        var payload = result.result!;
        if (!payload.success)
            return;
        LumoData.LastLevelPlayed = payload.last_level;
        var settings = GameRuntime.Current.Settings;
        settings.SetIntEncrypty("LumoPoints", payload.points);
        settings.Save();
        CallbackVerifyUser?.Invoke(payload);
    });

    /// <summary>Books a gain of <paramref name="points"/> on the backend; the local points grow by the backend's figure.</summary>
    public static TaskRoutine SetPointsGainType(string type_event, float points) =>
        LumoMediaRequests.SynchronizePointsGain(type_event, points, result =>
        {
            if (!result.isSuccess)
                GameRuntime.Current.Log.Error(string.IsNullOrEmpty(result.error) ? $"The gain '{type_event}' could not be booked" : result.error);
            else if (result.result!.success)
                LumoData.LumoPoints += result.result.points;
        });
}
