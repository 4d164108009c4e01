using Candeo.Engine.Objects;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Tests.BackendApi;

/// <summary>The API session manager on the real database layer: the open scene reloads when the user changes.</summary>
public sealed class SessionJourneyTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();
    readonly DatabaseGame _db;
    int _mainBuilt;

    public SessionJourneyTests()
    {
        _db = new DatabaseGame(_services);
        _db.Runtime.Scenes.Add("Launcher", _ => new SceneObject("Launcher root"));
        _db.Runtime.Scenes.Add("main", _ =>
        {
            _mainBuilt++;
            new SceneObject("Main root");
        });
        _db.Runtime.Scenes.Load("main");
        _db.Host.Step(2);
    }

    public void Dispose()
    {
        _db.Dispose();
        _services.Dispose();
    }

    [Fact]
    public void Signing_in_and_out_on_a_scene_mapped_to_reload_scene_reloads_it_each_time()
    {
        GameSettings.Instance.dicrionaryOnUserChangeScene["main"] = TypeLoginSceneEvent.ReloadScene;
        _db.Connect();
        LumoAPIManager.OnPreload();
        LumoAPIManager.OnPreload();
        Assert.Equal(1, _mainBuilt);

        var signIn = _db.Call<ServerResult<User>>(done => _db.Schema.LoginAnonymous(done));
        Assert.True(signIn.isSuccess);
        _db.Until(() => _mainBuilt == 2);

        _db.Schema.Logout();
        _db.Until(() => _mainBuilt == 3);
        _db.Host.Step(30);
        Assert.Equal(3, _mainBuilt);
        Assert.Equal("main", _db.Runtime.Scenes.Active.Name);
    }
}
