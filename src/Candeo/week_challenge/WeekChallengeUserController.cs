using System.Collections;
using Candeo.Engine;
using LumoMedia.DataBase;

namespace LumoMedia.WeekChallenge;

/// <summary>
/// At each sign-in (order 20), reads the player's week-challenge record and hands it on; a player without one gets
/// a fresh record in memory, written only by the first claim. A record that cannot be read is logged and handed to
/// nobody, so the challenge stays closed rather than starting again over a stored one.
/// </summary>
public sealed class WeekChallengeUserController : IOnUserLoginEvent
{
    public const int Order = 20;

    public WeekChallengeUserController() => ((IOnUserLoginEvent)this).Subscribe(Order);

    public event Action<WeekChallengeUser>? WeekChallengeUserChange;

    public IEnumerator ObserverOperation()
    {
        var log = GameRuntime.Current.Log;
        if (Client_Model.current?.id is not { Length: > 0 } playerId)
        {
            log.Warning("Week challenge not loaded: the signed-in client record has no id");
            yield break;
        }
        var read = WeekChallengeModel.GetWeekChallengeUser(playerId);
        yield return new WaitForTasks(read);
        if (!read.IsCompletedSuccessfully)
        {
            var error = read.Exception?.GetBaseException().Message ?? "the read was cancelled";
            log.Error($"Week challenge of {playerId} could not be loaded, so it stays closed: {error}");
            yield break;
        }
        if (Client_Model.current?.id != playerId)
            yield break; // signed out (or another account signed in) while reading
        WeekChallengeUserChange?.Invoke(read.Result ?? new WeekChallengeUser(0, ServerTime.GetTimestampNow()));
    }

    public override string ToString() => nameof(WeekChallengeUserController);
}
