using Candeo.Engine.Hosting;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Testing;

namespace Engine.Tests.UI;

/// <summary>A headless host with one scene whose builder the test gives, and a driver for its interface.</summary>
sealed class UiHost : IDisposable
{
    public UiHost(Action<SceneObject> build, int width = 540, int height = 960)
    {
        Host = new HeadlessHost(new HeadlessOptions { Width = width, Height = height });
        Host.Runtime.Scenes.Add("ui", _ => build(WidgetFactory.Canvas("Canvas", 10)));
        Host.Runtime.Scenes.Load("ui");
        Host.Step(2);
        Driver = new UiDriver(Host);
    }

    public HeadlessHost Host { get; }

    public UiDriver Driver { get; }

    public void Dispose() => Host.Dispose();
}
