using System.Collections;
using Candeo.Engine.Hosting;
using Candeo.Engine.Objects;
using Candeo.Engine.Scenes;

namespace Engine.Tests.Scenes;

public class SceneTests
{
    static HeadlessHost HostWithScenes()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Add("Launcher", _ => new SceneObject("LauncherRoot"));
        host.Runtime.Scenes.Add("main", _ => new SceneObject("MainRoot"));
        host.Runtime.Scenes.Add("GameScene", _ => new SceneObject("GameRoot"));
        return host;
    }

    [Fact]
    public void A_held_background_load_stops_at_0_9_until_activation_is_allowed()
    {
        using var host = HostWithScenes();
        host.Runtime.Scenes.Load(0);
        host.Step();

        var load = host.Runtime.Scenes.LoadInBackground("main");
        Assert.Equal(0f, load.Progress);
        host.Step(10);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("Launcher", host.Runtime.Scenes.Active.Name);
        Assert.NotNull(SceneObject.Find("LauncherRoot"));

        load.AllowActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("main", host.Runtime.Scenes.Active.Name);
        Assert.Equal(1, host.Runtime.Scenes.Active.BuildIndex);
        Assert.Null(SceneObject.Find("LauncherRoot"));
        Assert.NotNull(SceneObject.Find("MainRoot"));
    }

    [Fact]
    public void Objects_kept_across_scenes_survive_two_changes_and_the_others_are_destroyed()
    {
        using var host = HostWithScenes();
        host.Runtime.Scenes.Load("Launcher");
        host.Step();
        var kept = new SceneObject("Runner");
        var keptChild = new SceneObject("Child", kept);
        keptChild.KeepAcrossScenes(); // keeps the whole tree from its root
        var dropped = new SceneObject("Dropped");

        host.Runtime.Scenes.Load("main");
        host.Step();
        host.Runtime.Scenes.Load("GameScene");
        host.Step();

        Assert.True(kept.IsAlive() && keptChild.IsAlive());
        Assert.True(kept.SurvivesSceneChanges);
        Assert.False(dropped.IsAlive());
        Assert.Same(kept, SceneObject.Find("Runner"));
        Assert.Equal("GameScene", host.Runtime.Scenes.Active.Name);
    }

    [Fact]
    public void A_routine_on_a_kept_object_waits_for_a_load_across_the_change()
    {
        using var host = HostWithScenes();
        host.Runtime.Scenes.Load("Launcher");
        host.Step();
        var runner = new SceneObject("Runner");
        runner.KeepAcrossScenes();
        var component = runner.AddComponent<Host>();
        string? sceneAfterWait = null;
        var routine = component.StartRoutine(Body());

        Assert.True(host.RunUntil(() => routine.IsDone, 30));
        Assert.Equal("main", sceneAfterWait);

        IEnumerator Body()
        {
            var load = host.Runtime.Scenes.LoadInBackground("main");
            while (load.Progress < 0.9f)
                yield return null;
            load.AllowActivation = true;
            yield return load;
            sceneAfterWait = host.Runtime.Scenes.Active.Name;
        }
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_names_that_exist()
    {
        using var host = HostWithScenes();
        var error = Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadInBackground("Nope"));
        Assert.Contains("Launcher, main, GameScene", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Scenes.Load(3));
    }

    public sealed class Host : Component;
}
