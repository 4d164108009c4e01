using System.Numerics;
using Candeo.Engine.Hosting;
using Candeo.Engine.Input;
using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;

namespace Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void The_clock_advances_one_fixed_step_per_frame()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.1 });
        host.Step(3);
        Assert.Equal(3, host.Runtime.Time.FrameCount);
        Assert.Equal(0.3, host.Runtime.Time.Time, 9);
        host.Advance(1);
        Assert.Equal(13, host.Runtime.Time.FrameCount);
        Assert.False(host.RunUntil(() => false, maxFrames: 5));
        Assert.Equal(18, host.Runtime.Time.FrameCount);
        Assert.True(host.RunUntil(() => host.Runtime.Time.FrameCount >= 20));
    }

    [Fact]
    public void Renderables_draw_in_order_and_the_recording_keeps_the_last_frame()
    {
        using var host = new HeadlessHost();
        var font = host.Runtime.Resources.Load<FontAsset>("Fonts/Quicksand-Bold")!;
        var top = new SceneObject("top").AddComponent<Box>(b => (b.Order, b.Colour) = (500, Color.Black));
        new SceneObject("bottom").AddComponent<Box>(b => (b.Order, b.Colour, b.Font) = (10, Color.White, font));

        host.Step();

        var commands = host.Surface.Commands;
        Assert.IsType<ClearCommand>(commands[0]);
        var rectangles = commands.OfType<RectangleCommand>().ToArray();
        Assert.Equal([Color.White, Color.Black], rectangles.Select(r => r.Color));
        Assert.Equal(new Rect(0, 0, 100, 100), rectangles[0].Clip);
        Assert.Equal("Olá, Candeo!", Assert.Single(host.Surface.Texts).Text);

        top.SceneObject.SetActive(false);
        host.Step();
        Assert.Single(host.Surface.Commands.OfType<RectangleCommand>());
    }

    [Fact]
    public void Injected_input_reaches_handlers_topmost_first_and_consumption_hides_the_pointer_from_lower_ones()
    {
        using var host = new HeadlessHost();
        var low = new SceneObject("low").AddComponent<Catcher>(c => c.Order = 10);
        var high = new SceneObject("high").AddComponent<Catcher>(c => (c.Order, c.Consume) = (100, true));

        host.Input.Click(20, 30);
        host.Input.Type("ção");
        host.Input.PressKey(Key.V, control: true);
        host.Step();

        Assert.Equal(new Vector2(20, 30), high.Pressed);
        Assert.Null(low.Pressed);
        Assert.Equal("ção", high.Typed);
        Assert.True(high.Pasted);
        Assert.True(host.Runtime.Input.IsButtonDown());

        host.Step();
        Assert.True(host.Runtime.Input.WasButtonReleased());
        Assert.False(host.Runtime.Input.IsButtonDown());
        Assert.False(host.Runtime.Input.IsControlDown);
        Assert.Equal("", host.Runtime.Input.Text);
    }

    [Fact]
    public void The_log_reaches_the_profile_file()
    {
        var profile = Path.Combine(Path.GetTempPath(), "candeo-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(new HeadlessOptions { ProfileFolder = profile }))
            {
                host.Runtime.Log.Warning("aviso de teste");
                host.Runtime.Log.Error("erro", new InvalidOperationException("detalhe"));
            }
            var text = File.ReadAllText(Path.Combine(profile, "candeo.log"));
            Assert.Contains("[WARN] aviso de teste", text);
            Assert.Contains("[ERROR] erro: System.InvalidOperationException: detalhe", text);
        }
        finally
        {
            Directory.Delete(profile, true);
        }
    }

    public sealed class Box : Component, IRenderable
    {
        public int Order;
        public Color Colour;
        public FontAsset? Font;

        public int RenderOrder => Order;

        public void Render(IDrawSurface surface)
        {
            surface.PushClip(new Rect(0, 0, 100, 100));
            surface.FillRectangle(new Rect(10, 10, 200, 50), Colour, 8);
            surface.PopClip();
            if (Font is not null)
                surface.DrawText(Font, 24, "Olá, Candeo!", new Vector2(5, 5), Colour);
        }
    }

    public sealed class Catcher : Component, IInputHandler
    {
        public int Order;
        public bool Consume;
        public Vector2? Pressed;
        public string Typed = "";
        public bool Pasted;

        public int InputOrder => Order;

        public void HandleInput(InputFrame input)
        {
            if (!input.PointerConsumed && input.WasButtonPressed())
            {
                Pressed = input.PointerPosition;
                input.PointerConsumed = Consume;
            }
            Typed += input.Text;
            Pasted |= input.WasKeyPressed(Key.V) && input.IsControlDown;
        }
    }
}
