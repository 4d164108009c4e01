using System.Numerics;
using Candeo.Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RecordingSurfaceTests
{
    static readonly Color Paint = new(200, 0, 0);

    [Fact]
    public void Pushed_turns_are_recorded_with_the_calls_under_them_and_nested_turns_compose()
    {
        var surface = new RecordingSurface(540, 960);
        var outerPivot = new Vector2(100, 100);
        var innerPivot = new Vector2(150, 100);
        surface.BeginFrame(Color.Black);
        surface.FillRectangle(new Rect(0, 0, 10, 10), Paint);
        surface.PushTransform(outerPivot, 30);
        surface.FillRectangle(new Rect(0, 0, 10, 10), Paint);
        surface.PushTransform(innerPivot, 60);
        surface.FillRectangle(new Rect(0, 0, 10, 10), Paint);
        surface.PopTransform();
        surface.FillRectangle(new Rect(0, 0, 10, 10), Paint);
        surface.PopTransform();
        surface.FillRectangle(new Rect(0, 0, 10, 10), Paint);
        surface.EndFrame();

        var fills = surface.Commands.OfType<RectangleCommand>().ToArray();
        Assert.Equal([0f, 30f, 90f, 30f, 0f], fills.Select(f => MathF.Round(f.Degrees, 3)));
        Assert.Equal(Matrix3x2.Identity, fills[0].Transform);
        Assert.Equal(Matrix3x2.Identity, fills[4].Transform);
        // The inner turn happens inside the outer one: its pivot is where the outer turn puts it.
        var point = new Vector2(160, 100);
        AssertNear(Turn(Turn(point, innerPivot, 60), outerPivot, 30), Vector2.Transform(point, fills[2].Transform));
        AssertNear(Turn(point, outerPivot, 30), Vector2.Transform(point, fills[3].Transform));
    }

    [Fact]
    public void A_clip_pushed_under_a_turn_is_the_window_bounds_of_the_turned_rectangle_within_the_outer_clip()
    {
        var surface = new RecordingSurface(540, 960);
        surface.BeginFrame(Color.Black);
        surface.PushClip(new Rect(0, 0, 540, 130));
        surface.PushTransform(new Vector2(100, 100), 45);
        surface.PushClip(new Rect(50, 50, 100, 100));
        surface.FillRectangle(new Rect(0, 0, 200, 200), Paint);
        surface.PopClip();
        surface.FillRectangle(new Rect(0, 0, 200, 200), Paint);
        surface.PopTransform();
        surface.PopClip();
        surface.EndFrame();

        var fills = surface.Commands.OfType<RectangleCommand>().ToArray();
        // A 100-pixel square turned 45° about its centre spans 141.42 pixels; the outer clip cuts it at 130.
        var halfDiagonal = 50 * MathF.Sqrt(2);
        AssertNear(new Rect(100 - halfDiagonal, 100 - halfDiagonal, 2 * halfDiagonal, 130 - (100 - halfDiagonal)), fills[0].Clip!.Value);
        Assert.Equal(new Rect(0, 0, 540, 130), fills[1].Clip);
    }

    [Fact]
    public void Unmatched_turns_are_errors()
    {
        var surface = new RecordingSurface(540, 960);
        surface.BeginFrame(Color.Black);

        Assert.Throws<InvalidOperationException>(surface.PopTransform);
        surface.PushTransform(Vector2.Zero, 10);
        var unclosed = Assert.Throws<InvalidOperationException>(surface.EndFrame);
        Assert.Contains("PushTransform", unclosed.Message);
        Assert.Throws<ArgumentException>(() => surface.PushTransform(Vector2.Zero, float.NaN));
    }

    /// <summary>Turns a point clockwise (y down) about a pivot.</summary>
    internal static Vector2 Turn(Vector2 point, Vector2 pivot, float degrees)
    {
        var radians = degrees * MathF.PI / 180;
        var d = point - pivot;
        return pivot + new Vector2(d.X * MathF.Cos(radians) - d.Y * MathF.Sin(radians), d.X * MathF.Sin(radians) + d.Y * MathF.Cos(radians));
    }

    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    internal static void AssertNear(Rect expected, Rect actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
                    && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
}
