using System.Numerics;

namespace Candeo.Engine.Rendering;

/// <summary>An axis-aligned rectangle in pixels, origin at the top left, y growing downward.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;

    public Rect Intersect(Rect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        return new Rect(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }

    /// <summary>The axis-aligned bounds of this rectangle mapped through a transform.</summary>
    public Rect BoundsUnder(Matrix3x2 transform)
    {
        if (transform.M12 == 0 && transform.M21 == 0)
        {
            // No turn: two corners suffice.
            var a = Vector2.Transform(new Vector2(X, Y), transform);
            var b = Vector2.Transform(new Vector2(Right, Bottom), transform);
            return FromCorners(Vector2.Min(a, b), Vector2.Max(a, b));
        }
        var p1 = Vector2.Transform(new Vector2(X, Y), transform);
        var p2 = Vector2.Transform(new Vector2(Right, Y), transform);
        var p3 = Vector2.Transform(new Vector2(X, Bottom), transform);
        var p4 = Vector2.Transform(new Vector2(Right, Bottom), transform);
        return FromCorners(Vector2.Min(Vector2.Min(p1, p2), Vector2.Min(p3, p4)), Vector2.Max(Vector2.Max(p1, p2), Vector2.Max(p3, p4)));
    }

    static Rect FromCorners(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
