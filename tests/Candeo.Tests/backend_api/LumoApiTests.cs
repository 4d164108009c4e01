using Candeo.Engine.Logging;
using Candeo.Services.Backend;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.Networking;
using Microsoft.Extensions.DependencyInjection;

namespace Candeo.Tests.BackendApi;

/// <summary>The API session on a game connected to the local services; calls that change points go as a signed-in player.</summary>
public sealed class LumoApiTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();
    readonly DatabaseGame _db;
    readonly SystemHost _game;
    readonly SystemConfiguration _configuration;

    public LumoApiTests()
    {
        _db = new DatabaseGame(_services);
        _db.Connect();
        _game = _db.Game;
        _configuration = SystemConfiguration.Current;
    }

    public void Dispose()
    {
        _db.Dispose();
        _services.Dispose();
    }

    BackendStore Backend => _services.Host.Services.GetRequiredService<BackendStores>().Production;

    /// <summary>Signs in a confirmed player whose statement holds enough for what the tests push.</summary>
    void SignIn()
    {
        TestAccounts.ConfirmedWithBalance(_services, "sessao@example.com", "segredo1", 1000);
        _db.SignIn("sessao@example.com", "segredo1");
    }

    string Device => LumoData.ProvisionalDeviceID;

    void Inicialize()
    {
        var called = 0;
        LumoAPI.Inicialize(() => called++);
        _game.RunUntil(() => called > 0);
        _game.Step(5);
        Assert.Equal(1, called);
        Assert.True(LumoAPI.isInicilized);
    }

    void Await(TaskRoutine task) => _game.RunUntil(() => !task.isRunning);

    [Fact]
    public void Start_up_asks_for_an_invite_code_then_pulls_points_and_level_without_pushing_them_back()
    {
        Backend.Touch(Device, 0);
        Backend.Synchronize(Device, 14, 900, "", 2, 0);
        var pushes = 0;
        LumoData.LumoPointsChangeEvent += _ => pushes++;
        ResultVerifyUserPoints? told = null;
        LumoAPI.CallbackVerifyUser = result => told = result;

        Inicialize();

        Assert.Equal(Backend.Find(Device)!.InviteCode, LumoData.InviteCodeUser);
        Assert.Matches("^[0-9]{10}$", LumoData.InviteCodeUser);
        Assert.Equal((900, 14), (LumoData.LumoPoints, LumoData.LastLevelPlayed));
        Assert.Equal(0, pushes);
        Assert.Equal(900, told!.points);
        Assert.False(SyncronizedData.IsFailedLastSyncronized);
    }

    [Fact]
    public void With_a_code_stored_no_code_is_asked_for()
    {
        Backend.Touch(Device, 0);
        LumoData.InviteCodeUser = "1234567890";
        Inicialize();
        Assert.Null(Backend.Find(Device)!.InviteCode);
        Assert.Equal("1234567890", LumoData.InviteCodeUser);
    }

    [Fact]
    public void After_a_failed_push_an_unreachable_backend_gets_one_push_no_pull_and_the_sequence_still_ends()
    {
        // a backend that never answers: every request runs out of its time
        using var dead = new FixedAnswerServer(() => null);
        SystemConfiguration.Use(_configuration.With(new Dictionary<string, string>
        {
            ["backendUrl"] = dead.Url("/backend").TrimEnd('/'),
            ["requestTimeoutSeconds"] = "0.3",
        }));
        LumoData.InviteCodeUser = "1234567890";
        SyncronizedData.IsFailedLastSyncronized = true;
        var told = new List<ResultVerifyUserPoints?>();
        LumoAPI.CallbackVerifyUser = told.Add;

        Inicialize();

        var request = Assert.Single(dead.RequestLines);
        Assert.StartsWith("GET /backend/v1/users/sync?", request);
        Assert.True(SyncronizedData.IsFailedLastSyncronized);
        Assert.Empty(told);
    }

    [Fact]
    public void A_failed_pull_is_logged_and_tells_the_listener_absent()
    {
        using var dead = new FixedAnswerServer(() => []);
        SystemConfiguration.Use(_configuration.With(new Dictionary<string, string> { ["backendUrl"] = dead.Url("/backend").TrimEnd('/') }));
        var told = new List<ResultVerifyUserPoints?>();
        LumoAPI.CallbackVerifyUser = told.Add;
        Await(LumoAPI.SynchronizePointsWithUser());
        Assert.Equal([null], told);
        Assert.NotEmpty(_game.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_listener_of_the_pull_that_throws_is_logged_and_the_start_up_sequence_still_ends()
    {
        Backend.Touch(Device, 0);
        LumoData.InviteCodeUser = "1234567890";
        LumoAPI.CallbackVerifyUser = _ => throw new InvalidOperationException("a broken listener");

        Inicialize();

        Assert.Contains(_game.Messages(LogLevel.Error), line => line.Contains("a broken listener"));
    }

    [Fact]
    public void A_reply_without_a_record_is_logged_with_what_failed()
    {
        using var empty = FixedAnswerServer.Http(200, "null");
        SystemConfiguration.Use(_configuration.With(new Dictionary<string, string> { ["backendUrl"] = empty.Url("/backend").TrimEnd('/') }));

        Await(LumoAPI.SynchronizePointsWithUser());
        Await(LumoAPI.SetPointsGainType("confirmed_email", 35));

        Assert.Equal(["The points could not be read from the backend", "The gain 'confirmed_email' could not be booked"], _game.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_push_follows_every_change_of_the_local_points_once_started()
    {
        SignIn();
        Backend.Touch(Device, 0);
        LumoData.InviteCodeUser = Backend.InviteCode(Device, 0);
        Inicialize();
        LumoData.LumoPoints = 75;
        _game.RunUntil(() => Backend.Find(Device)!.Points == 75);
        Assert.False(SyncronizedData.IsFailedLastSyncronized);
    }

    [Fact]
    public void A_confirmed_gain_adds_the_backends_figure_and_a_zero_gain_fires_nothing()
    {
        SignIn();
        Backend.Touch(Device, 0);
        LumoData.LumoPoints = 10;
        var changes = new List<int>();
        LumoData.LumoPointsChangeEvent += changes.Add;

        // a campaign of the backend's catalogue (25 points), doubled by a multiplier
        Await(LumoAPI.SetPointsGainType("offerwall_3", 50));
        Assert.Equal(60, LumoData.LumoPoints);

        Await(LumoAPI.SetPointsGainType("bonus_zero", 0));
        Assert.Equal(60, LumoData.LumoPoints);
        Assert.Equal([60], changes);

        // the backend refuses the same type again: nothing changes
        Await(LumoAPI.SetPointsGainType("offerwall_3", 50));
        Assert.Equal(60, LumoData.LumoPoints);
    }
}
