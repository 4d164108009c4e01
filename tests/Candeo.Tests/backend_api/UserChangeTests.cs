using Candeo.Engine.Objects;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;
using LumoMedia;

namespace Candeo.Tests.BackendApi;

public sealed class UserChangeTests : IDisposable
{
    readonly TempFolder _resources = new();
    readonly SystemHost _game;
    readonly Dictionary<string, int> _built = new();

    public UserChangeTests()
    {
        _resources.File("GameSettings.json", """
            { "$type": "GameSettings", "dicrionaryOnUserChangeScene": { "main": "ReloadScene", "other": "ReloadGame", "quiet": "None" } }
            """);
        _game = new SystemHost(_resources.Path);
        foreach (var name in new[] { "Launcher", "main", "other", "quiet", "unmapped" })
            _game.Runtime.Scenes.Add(name, _ =>
            {
                _built[name] = _built.GetValueOrDefault(name) + 1;
                new SceneObject("Root of " + name);
            });
    }

    public void Dispose()
    {
        _game.Dispose();
        _resources.Dispose();
    }

    void Open(string scene)
    {
        _game.Runtime.Scenes.Load(scene);
        _game.Step(2);
        _built.Clear();
    }

    void UserChanges()
    {
        var routine = AsyncStaticRoutine.StartAsyncRoutine(new UserChangeEventManager().ObserverOperation());
        _game.RunUntil(() => routine.IsDone);
        Assert.Null(routine.Error);
    }

    [Fact]
    public void A_scene_mapped_to_reload_scene_is_loaded_again()
    {
        Open("main");
        UserChanges();
        Assert.Equal(new Dictionary<string, int> { ["main"] = 1 }, _built);
        Assert.Equal("main", _game.Runtime.Scenes.Active.Name);
    }

    [Fact]
    public void A_scene_mapped_to_reload_game_reruns_the_preload_then_opens_scene_1()
    {
        Open("other");
        var preloadRan = false;
        _game.Runtime.Log.LineWritten += line => preloadRan |= line.Message == "LumoMedia.ServerTime:OnPreload";
        UserChanges();
        Assert.True(preloadRan);
        Assert.Equal(new Dictionary<string, int> { ["main"] = 1 }, _built);
        Assert.Equal(1, _game.Runtime.Scenes.Active.BuildIndex);
    }

    [Theory]
    [InlineData("quiet")]
    [InlineData("unmapped")]
    public void Other_scenes_are_left_alone(string scene)
    {
        Open(scene);
        UserChanges();
        Assert.Empty(_built);
        Assert.Equal(scene, _game.Runtime.Scenes.Active.Name);
    }
}
