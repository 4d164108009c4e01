using System.Numerics;

namespace Candeo.Engine.Rendering;

/// <summary>
/// One recorded drawing call of the headless host, with the clip rectangle (window pixels) and the transform in force
/// when it was made: the call's coordinates map to window pixels through <see cref="Transform"/>.
/// </summary>
public abstract record DrawCommand(Rect? Clip)
{
    public Matrix3x2 Transform { get; init; } = Matrix3x2.Identity;

    /// <summary>The clockwise turn of <see cref="Transform"/> in degrees, -180..180.</summary>
    public float Degrees => MathF.Atan2(Transform.M12, Transform.M11) * 180 / MathF.PI;
}

public sealed record ClearCommand(Color Color) : DrawCommand((Rect?)null);

/// <summary>A filled rectangle, or an outline when <see cref="OutlineThickness"/> is set.</summary>
public sealed record RectangleCommand(Rect Rect, Color Color, float CornerRadius, float? OutlineThickness, Rect? Clip)
    : DrawCommand(Clip);

public sealed record ImageCommand(string ImagePath, Rect Source, Rect Destination, Color Tint, float CornerRadius, Rect? Clip)
    : DrawCommand(Clip);

public sealed record TextCommand(string FontPath, float Size, string Text, Vector2 Position, Color Color, float Spacing, Rect? Clip)
    : DrawCommand(Clip);

/// <summary>A text drawn with characters its font cannot draw.</summary>
public sealed record MissingGlyphs(string FontPath, string Text, IReadOnlyList<int> Codepoints)
{
    public override string ToString() =>
        $"'{Text}' in {FontPath}: {string.Join(", ", Codepoints.Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'"))}";
}
