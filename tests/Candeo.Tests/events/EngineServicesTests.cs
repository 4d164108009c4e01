using System.Collections;
using Candeo.Engine.Logging;
using Candeo.Services.Analytics;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;
using LumoMedia.DataBase;
using LumoMedia.Events;

namespace Candeo.Tests.Events;

/// <summary>The newer engine interface's start-up and sign-in step against a collector, and without one.</summary>
public sealed class EngineServicesTests
{
    static void Run(SystemHost game, IEnumerator? steps)
    {
        var routine = game.Runtime.Routines.Start(steps!);
        Assert.True(game.Host.RunUntilReal(() => routine.IsDone), "the step ends");
    }

    [Fact]
    public void Start_up_warns_of_every_consent_still_required_and_the_sign_in_step_gives_later_events_the_players_id()
    {
        using var services = LocalServices.Start([new AnalyticsModule(["analytics_consent", "ads_consent"])]);
        using var game = new SystemHost();
        var sink = new EngineAnalyticsHandlerBeta();

        Run(game, sink.Initialize());
        User.SetUser(null);
        _ = new User(new Client_Model { id = "uid-5" }, new Player { id = "uid-5" });
        Run(game, new ServicesLoginOperation().ObserverOperation());
        sink.SetEvent("levelStarted", new LevelID("4"));
        User.SetUser(null);

        Assert.Equal(
            ["Engine services: the consent 'analytics_consent' is still required", "Engine services: the consent 'ads_consent' is still required"],
            game.Messages(LogLevel.Warning));
        var recorded = Assert.Single(AnalyticsServices.Vendor.ServicesEvents.Waiting());
        Assert.Equal(("levelStarted", "uid-5"), (recorded.Name, recorded.UserId));
    }

    [Fact]
    public void Start_up_puts_the_sign_in_step_on_the_login_list_at_order_5()
    {
        using var services = LocalServices.Start([new AnalyticsModule()]);
        using var game = new SystemHost();

        Run(game, new EngineAnalyticsHandlerBeta().Initialize());
        Assert.Null(DB_Controller.dbSchema);
        Run(game, DB_Controller.Inicialize());

        var (step, order) = Assert.Single(DB_Controller.dbSchema!.OnLogin.observerMethodsDictionary);
        Assert.IsType<ServicesLoginOperation>(step);
        Assert.Equal(5, order);
    }

    [Fact]
    public async Task Start_up_and_the_sign_in_step_end_with_a_warning_when_the_collector_cannot_be_reached()
    {
        await using var services = LocalServices.Start([new AnalyticsModule()]);
        await services.Host.StopAsync(); // the configuration still names it
        using var game = new SystemHost();

        Run(game, new EngineAnalyticsHandlerBeta().Initialize());
        Run(game, new ServicesLoginOperation().ObserverOperation());

        Assert.Collection(game.Messages(LogLevel.Warning),
            line => Assert.StartsWith("Engine services did not start: the collector cannot be reached for /v1/status", line),
            line => Assert.StartsWith("Engine services did not start for the signed-in player: the collector cannot be reached", line));
    }
}
