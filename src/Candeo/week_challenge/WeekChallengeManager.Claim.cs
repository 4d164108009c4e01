using Candeo.Engine;
using Candeo.Engine.Logging;
using LumoMedia.DataBase;

namespace LumoMedia.WeekChallenge;

public static partial class WeekChallengeManager
{
    static Task? _claim;

    /// <summary>
    /// Makes the next claim: writes the new record, and once it is stored credits the day's points and moves to
    /// waiting (or completed after the seventh). The task fails, changing nothing, when no claim is possible now,
    /// when the points list does not hold all seven days or when the write fails. Asked again while a claim runs, it
    /// answers that claim's task, so a double press claims once.
    /// </summary>
    public static Task SetRewardWeekChallengeDay()
    {
        if (_claim is { IsCompleted: false })
            return _claim;
        return _claim = Claim();
    }

    static async Task Claim()
    {
        var log = GameRuntime.Current.Log;
        var record = _weekChallengeUser;
        var player = Player.current;
        if (_weekChallengeType != WeekChallengeType.Avaliable || record is null || player?.id is not { } playerId || playerId != _recordOwner)
            throw Refused(log, $"no claim is available now (state {_weekChallengeType})");

        var now = ServerTime.GetTimestampNow();
        var day = record.currentChallengeDay;
        var dayPoints = GetDayPointsList();
        // A list without all seven days is a configuration fault: no day is claimed rather than some days only.
        if (dayPoints.Count < Days)
            throw Refused(log, $"the points list has {dayPoints.Count} entries, {Days} are needed");
        var points = new SaveWeekChallengePoints(dayPoints[day], day + 1);
        var claimed = record.Copy();
        claimed.currentChallengeDay = day + 1;
        claimed.SetUpdatedAt(now).SetLastDateReceived(now);
        claimed.AddDayPoints(points);

        try
        {
            await WeekChallengeModel.SetWeekChallengeUser(playerId, claimed);
        }
        catch (Exception e)
        {
            log.Warning($"Week challenge day {day + 1} of {playerId} was not claimed: the record could not be written ({e.GetBaseException().Message})");
            throw;
        }

        if (Player.current != player)
        {
            // The account signed out while the record was on its way: its points cannot be booked any more.
            log.Error($"Week challenge day {day + 1} of {playerId} was recorded, but the player signed out before its {points.points} points were credited");
            return;
        }
        player.SetPointsDB(points);
        log.Info($"Week challenge day {day + 1} claimed by {playerId}: {points.points} points");
        SetWeekChallengeUser(claimed);
    }

    static InvalidOperationException Refused(GameLog log, string why)
    {
        log.Warning("Week challenge claim refused: " + why);
        return new InvalidOperationException("Week challenge claim refused: " + why);
    }

    /// <summary>Opens the challenge window of the group, closing the others, unless it is open already.</summary>
    public static void SetWindowWeekChallenge(LocalizeTag localizeTag)
    {
        if (WindowManager.IsActiveWindow(WindowName))
            return;
        WindowManager.SetWindow(localizeTag, WindowName, true, false);
    }
}
