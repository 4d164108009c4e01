using Candeo.Engine.Rendering;

namespace Candeo.Engine.UI;

public static class ColorMath
{
    /// <summary>Multiplies the alpha by a factor 0..1 (group fades).</summary>
    public static Color Fade(this Color color, float factor) =>
        color with { A = (byte)Math.Clamp(MathF.Round(color.A * factor), 0, 255) };

    /// <summary>Blends towards <paramref name="other"/> by <paramref name="t"/> (0..1), alpha included.</summary>
    public static Color Mix(this Color color, Color other, float t) => new(
        (byte)(color.R + (other.R - color.R) * t), (byte)(color.G + (other.G - color.G) * t),
        (byte)(color.B + (other.B - color.B) * t), (byte)(color.A + (other.A - color.A) * t));
}
