using Candeo.Engine.Hosting;
using Candeo.Engine.Objects;

namespace Engine.Tests.Objects;

public class TemplateTests
{
    [Fact]
    public void Every_copy_runs_the_factory_again_and_its_components_are_created_after_the_tree_is_built()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        var template = new Template("Popups/Sample", () =>
        {
            var root = new SceneObject("Sample");
            root.AddComponent<Counter>().Label = "configured after AddComponent";
            new SceneObject("Title", root);
            return root;
        });

        var first = template.Instantiate(canvas);
        var counter = first.GetComponent<Counter>()!;
        Assert.Equal("configured after AddComponent", counter.LabelWhenCreated);
        Assert.Same(canvas, counter.ParentWhenCreated);
        Assert.NotNull(counter.TitleWhenCreated);
        counter.Clicks = 5;

        var second = first.Copy(canvas);
        Assert.NotSame(first, second);
        Assert.Equal(0, second.GetComponent<Counter>()!.Clicks);
        Assert.Same(template, second.Template);
        Assert.Equal("Sample", second.Name);
        Assert.Equal([first, second], canvas.Children);

        Assert.Throws<InvalidOperationException>(() => canvas.Copy());
    }

    public sealed class Counter : Component
    {
        public string Label = "";
        public int Clicks;
        public string? LabelWhenCreated;
        public SceneObject? ParentWhenCreated;
        public SceneObject? TitleWhenCreated;

        protected override void OnCreated()
        {
            LabelWhenCreated = Label;
            ParentWhenCreated = SceneObject.Parent;
            TitleWhenCreated = SceneObject.FindChild("Title");
        }
    }
}
