using System.Numerics;
using Candeo.Engine.Hosting;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;

namespace Engine.Tests.WindowSmoke;

/// <summary>
/// Run as "dotnet Engine.Tests.dll rotation PNG PROFILE": turned squares in a window, screenshot at 0.2 s. A canvas
/// draws a red square turned 30° with a green child turned 15° more near its top-left corner; straight on the
/// surface, a blue square under two nested turns (20° and 25°) is clipped at <see cref="BlueClipRight"/>, and a gold
/// square under a 45° turn is clipped to a smaller square pushed inside the turn.
/// </summary>
public static class RotationWindowProgram
{
    public static readonly Color Background = new(30, 60, 90);
    public static readonly Color Red = new(220, 40, 40);
    public static readonly Color Green = new(40, 200, 80);
    public static readonly Color Blue = new(40, 90, 230);
    public static readonly Color Gold = new(250, 200, 50);

    public static readonly Square RedSquare = new(new Vector2(150, 200), 200, 30);

    /// <summary>The green child: centred a quarter of the way into the red square, turned with it and 15° more.</summary>
    public static readonly Square GreenSquare = new(
        RedSquare.Centre + Vector2.Transform(new Vector2(-50, -50), Matrix3x2.CreateRotation(30 * MathF.PI / 180)), 60, 45);

    public static readonly Square BlueSquare = new(new Vector2(420, 200), 160, 45);
    public const float BlueClipRight = 420;

    public static readonly Square GoldSquare = new(new Vector2(270, 560), 300, 45);
    public const float GoldClipSize = 120;

    /// <summary>A square of side <paramref name="Size"/> turned clockwise by <paramref name="Degrees"/> about its centre.</summary>
    public readonly record struct Square(Vector2 Centre, float Size, float Degrees)
    {
        public Rect Upright => new(Centre.X - Size / 2, Centre.Y - Size / 2, Size, Size);
    }

    public static int Run(string png, string profile)
    {
        try
        {
            using var host = new WindowedHost(new WindowedOptions
            {
                ProfileFolder = profile,
                ScreenshotPath = png,
                ScreenshotAtSeconds = 0.2,
                FixedFrameSeconds = 1.0 / 60,
            });
            host.Runtime.Background = Background;
            host.Runtime.Scenes.Add("Rotation", _ => Build());
            host.Runtime.Scenes.Load("Rotation");
            host.Run();
            return 0;
        }
        catch (DisplayUnavailableException ex)
        {
            Console.Error.WriteLine($"no window: {ex.Message}");
            return 3;
        }
    }

    static void Build()
    {
        var canvas = WidgetFactory.Canvas("Canvas", 10);
        canvas.GetComponent<Canvas>()!.Scaling = CanvasScaling.ConstantPixels;
        var red = WidgetFactory.Panel(canvas, "Red", Red);
        red.Layout().Place(Vector2.Zero, new Vector2(RedSquare.Size, RedSquare.Size), RedSquare.Centre);
        red.Layout().Pivot = new Vector2(0.5f, 0.5f);
        red.Layout().Rotation = RedSquare.Degrees;
        var green = WidgetFactory.Panel(red, "Green", Green);
        green.Layout().Place(new Vector2(0.25f, 0.25f), new Vector2(GreenSquare.Size, GreenSquare.Size));
        green.Layout().Pivot = new Vector2(0.5f, 0.5f);
        green.Layout().Rotation = GreenSquare.Degrees - RedSquare.Degrees;
        new SceneObject("Surface").AddComponent<SurfaceSquares>();
    }

    sealed class SurfaceSquares : Component, IRenderable
    {
        public int RenderOrder => 20;

        public void Render(IDrawSurface surface)
        {
            surface.PushClip(new Rect(0, 0, BlueClipRight, 960));
            surface.PushTransform(BlueSquare.Centre, 20);
            surface.PushTransform(BlueSquare.Centre, 25);
            surface.FillRectangle(BlueSquare.Upright, Blue);
            surface.PopTransform();
            surface.PopTransform();
            surface.PopClip();

            surface.PushTransform(GoldSquare.Centre, GoldSquare.Degrees);
            surface.PushClip(new Rect(GoldSquare.Centre.X - GoldClipSize / 2, GoldSquare.Centre.Y - GoldClipSize / 2, GoldClipSize, GoldClipSize));
            surface.FillRectangle(GoldSquare.Upright, Gold);
            surface.PopClip();
            surface.PopTransform();
        }
    }
}
