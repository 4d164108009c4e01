using Candeo.Engine.Hosting;
using Candeo.Engine.Objects;
using Engine.Tests.Support;

namespace Engine.Tests.Objects;

public class LifecycleTests
{
    [Fact]
    public void Calls_come_in_lifecycle_order_and_an_object_made_during_an_update_starts_next_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var first = new SceneObject("a").AddComponent<Recorder>(r => r.Journal = journal);
        first.OnUpdateDo = r =>
        {
            if (host.Runtime.Time.FrameCount == 1)
                new SceneObject("b").AddComponent<Recorder>(b => b.Journal = journal);
        };

        Assert.Equal(["a:Created", "a:Enabled"], journal);

        host.Step();
        Assert.Equal(["a:Created", "a:Enabled", "a:Started", "a:Update", "b:Created", "b:Enabled", "a:LateUpdate"], journal);

        journal.Clear();
        host.Step();
        Assert.Equal(["b:Started", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate"], journal);

        journal.Clear();
        first.SceneObject.Destroy();
        host.Step();
        Assert.Equal(["a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate", "a:Disabled", "a:Destroyed"], journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_for_the_whole_tree()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        var seenInLateUpdate = false;
        parent.AddComponent<Probe>(p => p.Late = () => seenInLateUpdate = child.IsAlive() && SceneObject.Find("child") == child);
        host.Step();

        parent.Destroy();
        Assert.True(parent.IsAlive());
        host.Step();

        Assert.True(seenInLateUpdate);
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.Null(SceneObject.Find("parent"));
        Assert.DoesNotContain(parent, host.Runtime.Scenes.Active.Roots);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_a_component_added_to_an_inactive_object_is_created_on_activation()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        child.AddComponent<Recorder>(r => r.Journal = journal);
        host.Step();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        var hidden = new SceneObject("h", parent);
        hidden.AddComponent<Recorder>(r => r.Journal = journal);
        host.Step();
        Assert.Equal(["c:Created", "c:Enabled", "c:Started", "c:Update", "c:LateUpdate", "c:Disabled"], journal);

        journal.Clear();
        parent.SetActive(true);
        host.Step();
        Assert.Equal(["c:Enabled", "h:Created", "h:Enabled", "h:Started", "c:Update", "h:Update", "c:LateUpdate", "h:LateUpdate"], journal);
    }

    [Fact]
    public void A_component_disabled_before_its_first_update_starts_when_enabled_again()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var recorder = new SceneObject("x").AddComponent<Recorder>(r => r.Journal = journal);
        recorder.Enabled = false;
        host.Step();
        Assert.Equal(["x:Created", "x:Enabled", "x:Disabled"], journal);

        recorder.Enabled = true;
        host.Step();
        Assert.Equal(["x:Created", "x:Enabled", "x:Disabled", "x:Enabled", "x:Started", "x:Update", "x:LateUpdate"], journal);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        new SceneObject("bad").AddComponent<Probe>(p => p.Update = () => throw new InvalidOperationException("boom"));
        new SceneObject("good").AddComponent<Recorder>(r => r.Journal = journal);

        host.Step();

        Assert.Contains("good:Update", journal);
        Assert.True(host.Runtime.Log.Contains(Candeo.Engine.Logging.LogLevel.Error, "boom"));
    }

    [Fact]
    public void Children_keep_sibling_order_and_find_and_get_component_work_through_the_tree()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", root);
        var c = new SceneObject("c", root);
        c.SiblingIndex = 0;
        Assert.Equal([c, a, b], root.Children);
        a.SetAsLastSibling();
        Assert.Equal([c, b, a], root.Children);
        b.SetParent(a, 0);
        Assert.Equal([c, a], root.Children);

        var probe = b.AddComponent<Probe>();
        Assert.Same(b, root.FindChild("a/b"));
        Assert.Same(probe, root.GetComponentInChildren<Probe>());
        Assert.Same(b, SceneObject.Find("b"));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(b));

        a.SetActive(false);
        Assert.Null(SceneObject.Find("b"));
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
    }

    public sealed class Probe : Component
    {
        public Action? Update { get; set; }

        public Action? Late { get; set; }

        protected override void OnUpdate() => Update?.Invoke();

        protected override void OnLateUpdate() => Late?.Invoke();
    }
}
