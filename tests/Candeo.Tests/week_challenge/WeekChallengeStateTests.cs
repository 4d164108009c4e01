using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Tests.Core.Support;
using Candeo.Tests.WeekChallenge.Support;
using LumoMedia;
using LumoMedia.DataBase;
using LumoMedia.Events;
using LumoMedia.WeekChallenge;
using static LumoMedia.WeekChallenge.WeekChallengeType;

namespace Candeo.Tests.WeekChallenge;

/// <summary>The states, the countdown and the sign-in load, on the synchronised clock, with records kept in memory.</summary>
public sealed class WeekChallengeStateTests : IDisposable
{
    static readonly DateTime Monday10 = new(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc);

    readonly SystemHost _game = new();
    readonly MemoryWeekChallengeDB _store = new();
    readonly List<WeekChallengeType> _announced = new();

    public WeekChallengeStateTests()
    {
        WeekChallengeModel.weekChallengeDB = _store;
        WeekChallengeManager.OnPreload();
        WeekChallengeManager.OnStateWeekChallengeChangeEvent += _announced.Add;
        User.SetUser(new User(new Client_Model { id = "ana" }, new Player().SetId("ana")));
        SetClock(Monday10);
    }

    public void Dispose() => _game.Dispose();

    void SetClock(DateTime utc)
    {
        ServerTime.dateTime = utc;
        ServerTime.syncTime = _game.Runtime.Time.RealTimeSinceStart;
        ServerTime.isInicialized = true;
    }

    static WeekChallengeUser Claimed(int days, DateTime last) =>
        new(days, LumoUtility.DateTimeToTimestamp(last.AddDays(-days))) { lastDateReceived = LumoUtility.DateTimeToTimestamp(last) };

    RecordingView View() => new SceneObject("View").AddComponent<RecordingView>();

    [Fact]
    public void A_claim_at_ten_unlocks_the_next_at_ten_the_next_day_and_at_one_second_before_it_is_waiting_with_one_second_left()
    {
        WeekChallengeManager.SetWeekChallengeUser(Claimed(1, Monday10));
        var tuesday10 = Monday10.AddDays(1);

        Assert.Equal(tuesday10, WeekChallengeManager.targetDate);
        Assert.False(WeekChallengeManager.IsShowWeekChallengeUser(tuesday10.AddSeconds(-1)));
        Assert.Equal(TimeSpan.FromSeconds(1), WeekChallengeManager.GetTimeToNextReawrd(tuesday10.AddSeconds(-1)));
        Assert.True(WeekChallengeManager.IsShowWeekChallengeUser(tuesday10));

        SetClock(tuesday10.AddSeconds(-1));
        WeekChallengeManager.CheckWeekChallengeStatus();
        Assert.Equal(NotAvaliable, WeekChallengeManager.weekChallengeType);
        var view = View();
        _game.Step();
        _game.Host.Advance(0.9);
        Assert.Equal(NotAvaliable, WeekChallengeManager.weekChallengeType);
        _game.Host.Advance(0.2);

        Assert.Equal(Avaliable, WeekChallengeManager.weekChallengeType);
        Assert.False(WeekChallengeManager.updateTimeRoutine!.isRunning);
        var last = Assert.Single(view.Ticks);
        Assert.InRange(last, TimeSpan.FromSeconds(0.95), TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void When_the_clock_jumps_the_time_left_and_the_claim_it_unlocks_show_at_once_not_at_the_next_tick()
    {
        WeekChallengeManager.SetWeekChallengeUser(Claimed(1, Monday10));
        var view = View();
        _game.Step();
        _game.Host.Advance(0.3);
        view.Ticks.Clear();

        ServerTime.Advance(new TimeSpan(23, 59, 59));
        Assert.Equal(NotAvaliable, WeekChallengeManager.weekChallengeType);
        Assert.Equal("00:00:01", WeekChallengeTimeText.Format(Assert.Single(view.Ticks)));

        ServerTime.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(Avaliable, WeekChallengeManager.weekChallengeType);
    }

    [Fact]
    public void Five_days_after_the_third_claim_the_fourth_can_be_claimed()
    {
        WeekChallengeManager.SetWeekChallengeUser(Claimed(3, Monday10.AddDays(-5)));

        Assert.Equal(Avaliable, WeekChallengeManager.weekChallengeType);
    }

    [Theory]
    [InlineData(0, 0, Avaliable)]     // a fresh record: claim at once
    [InlineData(2, 23.99, NotAvaliable)]
    [InlineData(2, 24, Avaliable)]
    [InlineData(6, 48, Avaliable)]
    [InlineData(7, 0, Completed)]
    [InlineData(7, 100, Completed)]
    public void The_state_follows_the_claims_made_and_the_hours_since_the_last(int claims, double hoursAgo, WeekChallengeType expected)
    {
        var record = claims == 0 ? new WeekChallengeUser(0, LumoUtility.DateTimeToTimestamp(Monday10)) : Claimed(claims, Monday10.AddHours(-hoursAgo));

        WeekChallengeManager.SetWeekChallengeUser(record);

        Assert.Equal(expected, WeekChallengeManager.weekChallengeType);
        Assert.Equal(expected == NotAvaliable, WeekChallengeManager.updateTimeRoutine!.isRunning);
        Assert.Equal(claims == 7, WeekChallengeManager.IsWeekChallengeComplete());
    }

    [Fact]
    public void After_the_seventh_claim_no_countdown_runs()
    {
        WeekChallengeManager.SetWeekChallengeUser(Claimed(7, Monday10));
        var view = View();

        _game.Host.Advance(3);

        Assert.Equal([Completed], view.States);
        Assert.Empty(view.Ticks);
    }

    [Fact]
    public void A_view_created_while_waiting_shows_the_state_at_once_and_gets_its_first_tick_within_a_second()
    {
        WeekChallengeManager.SetWeekChallengeUser(Claimed(2, Monday10.AddHours(-5)));
        _game.Host.Advance(2.5);

        var view = View();
        _game.Step();
        Assert.Equal([NotAvaliable], view.States);
        _game.Host.Advance(1);

        var tick = Assert.Single(view.Ticks);
        Assert.InRange(tick, TimeSpan.FromHours(19) - TimeSpan.FromSeconds(4), TimeSpan.FromHours(19));
    }

    [Fact]
    public void The_countdown_ticks_once_a_second_also_when_it_restarts_within_a_second_of_stopping()
    {
        WeekChallengeManager.SetWeekChallengeUser(Claimed(2, Monday10.AddHours(-5)));
        var view = View();
        _game.Host.Advance(1.5);
        // Sign-out and sign-in again while the countdown waits out its second.
        LumoMediaEvents.OnLogoutTrigger(null);
        WeekChallengeManager.SetWeekChallengeUser(Claimed(2, Monday10.AddHours(-5)));
        view.Ticks.Clear();

        _game.Host.Advance(5);

        Assert.InRange(view.Ticks.Count, 4, 6);
    }

    [Fact]
    public void Sign_out_announces_None_every_time_even_when_it_already_was_None()
    {
        WeekChallengeManager.SetWeekChallengeUser(Claimed(2, Monday10.AddHours(-5)));
        _announced.Clear();

        User.SetUser(null);
        LumoMediaEvents.OnLogoutTrigger(null);
        LumoMediaEvents.OnLogoutTrigger(null);

        Assert.Equal([None, None], _announced);
        Assert.False(WeekChallengeManager.updateTimeRoutine!.isRunning);
        Assert.NotNull(WeekChallengeManager.GetWeekChallengeUser()); // kept until the next sign-in replaces it
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    [InlineData(int.MaxValue)]
    public void A_claim_count_outside_zero_to_seven_keeps_the_challenge_closed_with_a_clear_error(int claims)
    {
        WeekChallengeManager.SetWeekChallengeUser(new WeekChallengeUser { currentChallengeDay = claims });

        Assert.Equal(None, WeekChallengeManager.weekChallengeType);
        Assert.Null(WeekChallengeManager.GetWeekChallengeUser());
        Assert.Contains(_game.Messages(LogLevel.Error), m => m.Contains($"currentChallengeDay {claims} is outside 0–7"));
    }

    [Fact]
    public void Sign_in_loads_the_stored_record_and_a_player_without_one_gets_a_fresh_one_in_memory_only()
    {
        _store.Records["ana"] = Claimed(3, Monday10.AddHours(-2));
        RunSignInObserver();
        Assert.Equal((NotAvaliable, 3), (WeekChallengeManager.weekChallengeType, WeekChallengeManager.GetWeekChallengeUser()!.currentChallengeDay));

        User.SetUser(new User(new Client_Model { id = "bia" }, new Player().SetId("bia")));
        RunSignInObserver();

        Assert.Equal(Avaliable, WeekChallengeManager.weekChallengeType);
        Assert.InRange(WeekChallengeManager.GetWeekChallengeUser()!.created_at, LumoUtility.DateTimeToTimestamp(Monday10), LumoUtility.DateTimeToTimestamp(Monday10.AddSeconds(2)));
        Assert.False(_store.Records.ContainsKey("bia"));
    }

    [Fact]
    public void A_record_that_cannot_be_read_at_sign_in_keeps_the_state_None_and_says_why()
    {
        _store.ReadFailure = new InvalidOperationException("the service is down");

        RunSignInObserver();

        Assert.Equal(None, WeekChallengeManager.weekChallengeType);
        Assert.Contains(_game.Messages(LogLevel.Error), m => m == "Week challenge of ana could not be loaded, so it stays closed: the service is down");
    }

    [Fact]
    public void A_record_left_from_an_account_that_signed_out_is_not_the_next_accounts()
    {
        WeekChallengeManager.SetWeekChallengeUser(Claimed(2, Monday10.AddDays(-2)));
        User.SetUser(new User(new Client_Model { id = "bia" }, new Player().SetId("bia")));

        WeekChallengeManager.CheckWeekChallengeStatus();

        Assert.Equal(None, WeekChallengeManager.weekChallengeType);
    }

    void RunSignInObserver()
    {
        var run = _game.Runtime.Routines.Start(WeekChallengeManager.weekChallengeUserController!.ObserverOperation());
        Assert.True(_game.Host.RunUntil(() => run.IsDone));
        Assert.Null(run.Error);
    }
}

public sealed class WeekChallengeStartUpTests
{
    [Fact]
    public void The_start_up_runs_the_week_challenge_after_level_progress_and_before_the_database_and_once_only()
    {
        using var game = new SystemHost();
        var run = AssemblyUtilities.GetAllMethodsWithAttribute<OnPreloadAttribute>(OnPreloadAttribute.Flags)
            .OrderBy(pair => pair.attribute._order)
            .Select(pair => pair.method.DeclaringType!.FullName + ":" + pair.method.Name)
            .ToList();

        var week = run.IndexOf("LumoMedia.WeekChallenge.WeekChallengeManager:OnPreload");
        Assert.InRange(week, run.IndexOf("Candeo.LevelSystemDBController:OnPreload") + 1, run.IndexOf("LumoMedia.DataBase.DB_Controller:Inicialize") - 1);

        WeekChallengeManager.OnPreload();
        var controller = WeekChallengeManager.weekChallengeUserController;
        WeekChallengeManager.OnPreload();
        Assert.Same(controller, WeekChallengeManager.weekChallengeUserController);
        Assert.False(WeekChallengeManager.updateTimeRoutine!.isRunning);
    }
}
