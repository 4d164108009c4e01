using System.Numerics;

namespace Candeo.Engine.UI;

/// <summary>How a canvas maps its layout units to window pixels.</summary>
public enum CanvasScaling
{
    /// <summary>One layout unit is one window pixel.</summary>
    ConstantPixels = 0,

    /// <summary>Layout units are pixels of a reference screen; the canvas scales with the window.</summary>
    ScaleWithScreen = 1,
}

public static class ScreenScale
{
    /// <summary>
    /// The scale factor for a window against a reference resolution, blending the width and height ratios
    /// geometrically: <paramref name="match"/> 0 follows the width, 1 the height, 0.5 both equally.
    /// </summary>
    public static float Factor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0)
            return 1;
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        var blended = logWidth + (logHeight - logWidth) * Math.Clamp(match, 0, 1);
        return MathF.Pow(2, blended);
    }
}
