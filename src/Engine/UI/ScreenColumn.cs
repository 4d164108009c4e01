using Candeo.Engine.Rendering;

namespace Candeo.Engine.UI;

/// <summary>
/// The part of the window the interface is laid out in. With an <see cref="Aspect"/>, a window wider than it gets a
/// centred column of that shape (a portrait game keeps its layout on a landscape window) and the bands beside it
/// show only what is marked <see cref="FullWindow"/>; a narrower window is used whole. One choice for every canvas
/// and scene of the runtime.
/// </summary>
public sealed class ScreenColumn
{
    float? _aspect;

    /// <summary>Width ÷ height of the column (9 / 16 for portrait); null uses the whole window.</summary>
    public float? Aspect
    {
        get => _aspect;
        set
        {
            if (value is { } aspect && !(aspect > 0 && float.IsFinite(aspect)))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the column's aspect must be a positive number");
            _aspect = value;
        }
    }

    /// <summary>The column of a window, in window pixels, on whole pixels.</summary>
    public Rect Of(int width, int height)
    {
        if (_aspect is not { } aspect || width <= 0 || height <= 0 || width <= height * aspect)
            return new Rect(0, 0, width, height);
        var columnWidth = MathF.Round(height * aspect);
        return new Rect(MathF.Floor((width - columnWidth) / 2), 0, columnWidth, height);
    }
}
