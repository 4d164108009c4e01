using System.Numerics;
using Candeo.Engine.Rendering;

namespace Candeo.Engine.UI;

/// <summary>Rectangle arithmetic under the layout transforms.</summary>
public static class Geometry
{
    /// <summary>The axis-aligned bounds of a rectangle mapped through a transform.</summary>
    public static Rect Bounds(Rect rect, Matrix3x2 transform)
    {
        if (transform.M12 == 0 && transform.M21 == 0)
        {
            // No turn: two corners suffice.
            var a = Vector2.Transform(new Vector2(rect.X, rect.Y), transform);
            var b = Vector2.Transform(new Vector2(rect.Right, rect.Bottom), transform);
            return FromCorners(a, b);
        }
        var p1 = Vector2.Transform(new Vector2(rect.X, rect.Y), transform);
        var p2 = Vector2.Transform(new Vector2(rect.Right, rect.Y), transform);
        var p3 = Vector2.Transform(new Vector2(rect.X, rect.Bottom), transform);
        var p4 = Vector2.Transform(new Vector2(rect.Right, rect.Bottom), transform);
        var min = Vector2.Min(Vector2.Min(p1, p2), Vector2.Min(p3, p4));
        var max = Vector2.Max(Vector2.Max(p1, p2), Vector2.Max(p3, p4));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The uniform scale of a transform (the square root of its area factor).</summary>
    public static float UniformScale(Matrix3x2 transform) => MathF.Sqrt(MathF.Abs(transform.GetDeterminant()));

    /// <summary>True when the transform turns (so axis-aligned drawing needs the surface's rotation).</summary>
    public static bool Rotates(Matrix3x2 transform) => MathF.Abs(transform.M12) > 1e-5f || MathF.Abs(transform.M21) > 1e-5f;

    /// <summary>The clockwise angle of a transform in degrees.</summary>
    public static float AngleDegrees(Matrix3x2 transform) => MathF.Atan2(transform.M12, transform.M11) * 180 / MathF.PI;

    static Rect FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
