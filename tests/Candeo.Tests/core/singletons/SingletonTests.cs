using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Tests.Core.Support;
using LumoMedia;

namespace Candeo.Tests.Core.Singletons;

public sealed class PersistentProbe : SingletonPersistent<PersistentProbe>
{
    public bool claimed;

    protected override void OnCreated() => claimed = StartSingleton(this);
}

public sealed class SceneProbe : SingletonComponent<SceneProbe>
{
    protected override void OnCreated() => StartSingleton(this);
}

public sealed class ProbeAsset : SingletonAsset<ProbeAsset>
{
    public string name = "";
}

public sealed class SingletonComponentTests : IDisposable
{
    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_second_persistent_singleton_destroys_its_own_object_and_answers_false()
    {
        var first = new SceneObject("First").AddComponent<PersistentProbe>();
        var second = new SceneObject("Second").AddComponent<PersistentProbe>();
        _game.Step();

        Assert.True(first.claimed);
        Assert.False(second.claimed);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, PersistentProbe.Instance);
        Assert.True(first.SceneObject.SurvivesSceneChanges);
    }

    [Fact]
    public void A_persistent_singleton_whose_instance_was_destroyed_can_be_claimed_again()
    {
        var first = new SceneObject("First").AddComponent<PersistentProbe>();
        _game.Step();
        first.SceneObject.Destroy();
        _game.Step();

        var next = new SceneObject("Next").AddComponent<PersistentProbe>();
        Assert.True(next.claimed);
        Assert.Same(next, PersistentProbe.Instance);
    }

    [Fact]
    public void A_scene_singleton_is_the_latest_live_claimant()
    {
        var first = new SceneObject("First").AddComponent<SceneProbe>();
        var second = new SceneObject("Second").AddComponent<SceneProbe>();

        Assert.Same(second, SceneProbe.Instance);
        Assert.False(first.StartSingleton(null!));
        second.SceneObject.Destroy();
        _game.Step();
        Assert.False(second.StartSingleton(second));
    }
}

public sealed class SingletonAssetTests : IDisposable
{
    readonly TempFolder _resources = new();

    public void Dispose() => _resources.Dispose();

    [Fact]
    public void The_one_asset_of_its_type_is_found_anywhere_in_the_resources_and_held()
    {
        _resources.File("Deep/Folder/Probe.json", """{ "$type": "ProbeAsset", "name": "only" }""");
        using var game = new SystemHost(_resources.Path);

        Assert.Equal("only", ProbeAsset.Instance.name);
        Assert.Same(ProbeAsset.Instance, ProbeAsset.Instance);
    }

    [Fact]
    public void Several_assets_give_a_warning_and_the_first_in_path_order()
    {
        _resources.File("B/Probe.json", """{ "$type": "ProbeAsset", "name": "b" }""");
        _resources.File("A/Probe.json", """{ "$type": "ProbeAsset", "name": "a" }""");
        using var game = new SystemHost(_resources.Path);

        Assert.Equal("a", ProbeAsset.Instance.name);
        Assert.Contains("Multiple instances of the singleton scriptable object found in the resources", game.Messages(LogLevel.Warning));
    }

    [Fact]
    public void No_asset_is_an_error()
    {
        using var game = new SystemHost(_resources.Path);

        var error = Assert.Throws<InvalidOperationException>(() => ProbeAsset.Instance);
        Assert.Equal("Could not find any singleton scriptable object instances in the resources.", error.Message);
    }

    [Fact]
    public void The_shipped_game_settings_load()
    {
        using var game = new SystemHost();

        Assert.Equal("candeo", GameSettings.Instance.PrefixNameGame);
        Assert.Equal(
            ["FirebaseEventHandler", "EngineAnalyticsHandler", "EngineAnalyticsHandlerBeta", "SingularEventHandler"],
            GameSettings.Instance.eventsHandler.Select(sink => sink.GetType().Name));
        Assert.IsType<FirebaseRemoteConfig>(GameSettings.Instance.configObject);
        Assert.Equal("", GameSettings.Instance.dateTimeOverride);
        Assert.False(GameSettings.Instance.isTestDataBase);
    }
}
