using System.Collections;
using Candeo;
using Candeo.Engine;
using Candeo.Engine.Routines;
using LumoMedia.DataBase;
using LumoMedia.Events;

namespace LumoMedia.WeekChallenge;

/// <summary>
/// The signed-in player's week challenge: seven claims, each unlocking 24 hours after the last one on the
/// synchronised server clock (a missed day breaks nothing). It keeps the state derived from the player's record,
/// ticks the time left once a second while waiting, and performs a claim (the record first, then the points).
/// Views follow it through <see cref="OnStateWeekChallengeChangeEvent"/> and <see cref="OnUpdateTime"/>.
/// </summary>
public static partial class WeekChallengeManager
{
    public const string WindowName = "WeekChallengeModal";
    public const int Days = 7;

    static WeekChallengeType _weekChallengeType;
    static TaskRoutine? _updateTimeRoutine;
    static WeekChallengeUser? _weekChallengeUser;
    static string? _recordOwner;
    static DateTime _targetDate;
    static WeekChallengeUserController? _weekChallengeUserController;

    static WeekChallengeManager() => StaticState.Register(() =>
    {
        _weekChallengeType = WeekChallengeType.None;
        _updateTimeRoutine?.Stop();
        _updateTimeRoutine = null;
        _weekChallengeUser = null;
        _recordOwner = null;
        _targetDate = default;
        _weekChallengeUserController = null;
        _claim = null;
        OnStateWeekChallengeChangeEvent = null;
        OnUpdateTime = null;
    });

    /// <summary>Raised on every state change, in subscription order; a failing subscriber is logged and the others still hear.</summary>
    public static event Action<WeekChallengeType>? OnStateWeekChallengeChangeEvent;

    /// <summary>Raised once a second with the time left while waiting for the next claim.</summary>
    public static event Action<TimeSpan>? OnUpdateTime;

    public static WeekChallengeType weekChallengeType => _weekChallengeType;

    /// <summary>The countdown: created at start-up, running only while waiting.</summary>
    public static TaskRoutine? updateTimeRoutine => _updateTimeRoutine;

    public static WeekChallengeUser? weekChallengeUser => _weekChallengeUser;

    /// <summary>When the next claim unlocks: the last claim plus one day.</summary>
    public static DateTime targetDate => _targetDate;

    /// <summary>The sign-in observer; made once, by the start-up.</summary>
    public static WeekChallengeUserController? weekChallengeUserController => _weekChallengeUserController;

    [OnPreload(-101)]
    public static void OnPreload()
    {
        if (_weekChallengeUserController is not null)
            return;
        _weekChallengeUserController = new WeekChallengeUserController();
        _weekChallengeUserController.WeekChallengeUserChange += SetWeekChallengeUser;
        _updateTimeRoutine = new TaskRoutine(UpdateWeekTime(), autoStart: false);
        // The record stays in memory until the next sign-in replaces it.
        LumoMediaEvents.OnLogoutEvent += _ => SetStateEvent(WeekChallengeType.None, true);
        ServerTime.ClockMoved += ShowClockMoved;
    }

    /// <summary>The clock jumped: the time left (or the claim it unlocked) shows now rather than at the next tick.</summary>
    static void ShowClockMoved()
    {
        if (_weekChallengeType != WeekChallengeType.NotAvaliable)
            return;
        var left = GetTimeToNextReawrd();
        if (left > TimeSpan.Zero)
            Raise(OnUpdateTime, left);
        else
            CheckWeekChallengeStatus();
    }

    public static WeekChallengeUser? GetWeekChallengeUser() => _weekChallengeUser;

    /// <summary>The points of the settings in use; none configured reads as an empty list.</summary>
    public static List<int> GetDayPointsList()
    {
        if (WeekChallengeModel.GetWeekChallengeSettings() is { } settings)
            return settings.GetDayPointsList();
        GameRuntime.Current.Log.Warning("Week challenge points: the game settings name no week-challenge settings");
        return new();
    }

    /// <summary>
    /// Installs the signed-in player's record and recomputes the state. A claim count outside 0–7 is not a record
    /// this game wrote: it is logged and the challenge stays closed.
    /// </summary>
    public static void SetWeekChallengeUser(WeekChallengeUser weekChallengeUser)
    {
        var owner = Client_Model.current?.id;
        if (weekChallengeUser.currentChallengeDay is < 0 or > Days)
        {
            GameRuntime.Current.Log.Error(
                $"Week challenge of {owner} is damaged (currentChallengeDay {weekChallengeUser.currentChallengeDay} is outside 0–{Days}), so it stays closed");
            _weekChallengeUser = null;
            _recordOwner = null;
            SetStateEvent(WeekChallengeType.None, true);
            return;
        }
        _targetDate = weekChallengeUser.GetLastDateReceived().AddDays(1);
        _weekChallengeUser = weekChallengeUser;
        _recordOwner = owner;
        CheckWeekChallengeStatus();
    }

    public static void CheckWeekChallengeStatus()
    {
        // A record left from an account that signed out is not the current player's.
        if (!User.isLogin || _weekChallengeUser is not { } record || _recordOwner != Client_Model.current?.id)
        {
            SetStateEvent(WeekChallengeType.None, true);
            return;
        }
        var now = ServerTime.GetDateTimeNow();
        var state = record.currentChallengeDay > Days - 1 ? WeekChallengeType.Completed
            : IsShowWeekChallengeUser(now) ? WeekChallengeType.Avaliable
            : WeekChallengeType.NotAvaliable;
        SetStateEvent(state, false);
    }

    /// <summary>A claim is possible: none made yet, or a whole day passed since the last one and fewer than seven were made.</summary>
    public static bool IsShowWeekChallengeUser(DateTime currentDate)
    {
        var record = _weekChallengeUser ?? throw new InvalidOperationException("no week-challenge record is loaded");
        var wholeDays = (int)(currentDate - record.GetLastDateReceived()).TotalDays;
        return (wholeDays >= 1 && record.currentChallengeDay < Days) || record.currentChallengeDay == 0;
    }

    public static bool IsWeekChallengeComplete() => _weekChallengeUser is { currentChallengeDay: > Days - 1 };

    public static TimeSpan GetTimeToNextReawrd(DateTime currentDate) => _targetDate - currentDate;

    /// <summary>The time left now, on the synchronised clock.</summary>
    public static TimeSpan GetTimeToNextReawrd() => GetTimeToNextReawrd(ServerTime.GetDateTimeNow());

    public static void SetStateEvent(WeekChallengeType weekChallengeType, bool force)
    {
        if (weekChallengeType == _weekChallengeType && !force)
            return;
        _weekChallengeType = weekChallengeType;
        if (weekChallengeType == WeekChallengeType.NotAvaliable)
            StartCountdown();
        else
            _updateTimeRoutine?.Stop();
        Raise(OnStateWeekChallengeChangeEvent, weekChallengeType);
    }

    /// <summary>The countdown; it never ends by itself, the state change that follows 0 stops it.</summary>
    public static IEnumerator UpdateWeekTime()
    {
        while (true)
        {
            var left = GetTimeToNextReawrd();
            if (left <= TimeSpan.Zero)
            {
                _updateTimeRoutine?.Stop();
                CheckWeekChallengeStatus();
            }
            else
            {
                Raise(OnUpdateTime, left);
            }
            yield return new WaitSeconds(1);
        }
    }

    static void StartCountdown()
    {
        if (_updateTimeRoutine is { isRunning: true })
            return;
        // A stopped countdown's wrapper may still be waiting out its last second and would resume beside a new
        // start of the same routine, ticking twice a second: a fresh routine leaves it to end.
        if (_updateTimeRoutine is null or { isStopped: true })
            _updateTimeRoutine = new TaskRoutine(UpdateWeekTime(), autoStart: false);
        _updateTimeRoutine.Start();
    }

    static void Raise<T>(Action<T>? handlers, T value)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(value);
            }
            catch (Exception e)
            {
                GameRuntime.Current.Log.Error("A week-challenge view failed", e);
            }
        }
    }
}
