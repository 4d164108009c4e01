using System.Numerics;
using Candeo.Engine.Rendering;

namespace Candeo.Engine.UI;

/// <summary>Rectangle arithmetic under the layout transforms.</summary>
public static class Geometry
{
    /// <summary>The axis-aligned bounds of a rectangle mapped through a transform.</summary>
    public static Rect Bounds(Rect rect, Matrix3x2 transform) => rect.BoundsUnder(transform);

    /// <summary>The uniform scale of a transform (the square root of its area factor).</summary>
    public static float UniformScale(Matrix3x2 transform) => MathF.Sqrt(MathF.Abs(transform.GetDeterminant()));

    /// <summary>True when the transform turns (so axis-aligned drawing needs the surface's rotation); half a turn counts.</summary>
    public static bool Rotates(Matrix3x2 transform) => MathF.Abs(AngleDegrees(transform)) > 1e-3f;

    /// <summary>The clockwise angle of a transform in degrees, -180..180.</summary>
    public static float AngleDegrees(Matrix3x2 transform) => MathF.Atan2(transform.M12, transform.M11) * 180 / MathF.PI;
}
