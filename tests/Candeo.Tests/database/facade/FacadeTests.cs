using System.Collections;
using Candeo.Engine.Logging;
using Candeo.Tests.Core.Support;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Tests.Database.Facade;

public sealed class FacadeTests : IDisposable
{
    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    void RunPreload()
    {
        var run = _game.Runtime.Routines.Start(DB_Controller.Inicialize());
        Assert.True(_game.Host.RunUntil(() => run.IsDone, maxFrames: 120));
        Assert.Null(run.Error);
    }

    [Fact]
    public void A_second_preload_creates_no_second_schema_and_raises_the_initialisation_once()
    {
        var raised = 0;
        DB_Controller.InicializeDatabase += () => raised++;

        RunPreload();
        var schema = DB_Controller.dbSchema;
        RunPreload();

        Assert.NotNull(schema);
        Assert.Same(schema, DB_Controller.dbSchema);
        Assert.True(schema.IsConnection);
        Assert.Equal(1, raised);
        Assert.Equal(2, _game.Messages(LogLevel.Information).Count(m => m == "Start data base connection..."));
        Assert.Single(_game.Messages(LogLevel.Information), m => m == "End data base connection...");
    }

    [Fact]
    public void Observers_subscribed_before_the_schema_exists_join_its_lists_with_their_orders()
    {
        var calls = new List<string>();
        var late = new Observer("late", calls);
        var early = new Observer("early", calls);
        var leaving = new Observer("leaving", calls);
        ((IOnUserLoginEvent)late).Subscribe(20);
        ((IOnUserLoginEvent)early).Subscribe(5);
        ((IOnUserLogoutEvent)leaving).Subscribe(1);
        ((IOnUserLogoutEvent)leaving).Unsubscribe();
        Assert.Null(DB_Controller.dbSchema);

        RunPreload();

        var schema = DB_Controller.dbSchema!;
        Assert.Equal(new Dictionary<IObserverOperatrion, int> { [late] = 20, [early] = 5 }, schema.OnLogin.observerMethodsDictionary);
        Assert.Empty(schema.OnLogout.observerMethodsDictionary);

        var run = _game.Runtime.Routines.Start(schema.OnLogin.Invoke());
        Assert.True(_game.Host.RunUntil(() => run.IsDone));
        Assert.Equal(["early start", "early end", "late start", "late end"], calls);
    }

    [Fact]
    public void Once_the_schema_exists_a_change_takes_effect_at_once_and_a_second_subscription_only_warns()
    {
        RunPreload();
        var observer = new Observer("one", []);

        ((IOnUserLoginEvent)observer).Subscribe(3);
        ((IOnUserLoginEvent)observer).Subscribe(7);

        Assert.Equal(3, DB_Controller.dbSchema!.OnLogin.observerMethodsDictionary[observer]);
        Assert.Contains("This method has exists!", _game.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Without_reachable_services_the_connection_ends_signed_out_and_says_why()
    {
        RunPreload();

        Assert.False(User.isLogin);
        Assert.Contains(_game.Messages(LogLevel.Error), m => m.StartsWith("Firebase could not initialize: MissingOptions"));
    }

    sealed class Observer(string name, List<string> calls) : IOnUserLoginEvent, IOnUserLogoutEvent
    {
        public IEnumerator ObserverOperation()
        {
            calls.Add(name + " start");
            yield return null;
            calls.Add(name + " end");
        }

        public override string ToString() => name;
    }
}
