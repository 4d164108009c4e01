using System.Numerics;
using Candeo.Engine.Resources;

namespace Candeo.Engine.Rendering;

/// <summary>
/// The drawing primitives every host offers. Calls draw in the order made (later on top). Coordinates are window
/// pixels, turned by the transforms pushed with <see cref="PushTransform"/>. The windowed host draws through the
/// window library; the headless host records the calls.
/// </summary>
public interface IDrawSurface
{
    int Width { get; }

    int Height { get; }

    void Clear(Color color);

    /// <summary>Fills a rectangle; <paramref name="cornerRadius"/> in pixels rounds its corners.</summary>
    void FillRectangle(Rect rect, Color color, float cornerRadius = 0);

    /// <summary>Draws the outline of a rectangle inside its bounds.</summary>
    void OutlineRectangle(Rect rect, Color color, float thickness, float cornerRadius = 0);

    /// <summary>
    /// Draws the <paramref name="source"/> part of an image (in image pixels) into <paramref name="destination"/>,
    /// tinted; <paramref name="cornerRadius"/> in pixels cuts the picture to a rectangle with rounded corners.
    /// </summary>
    void DrawImage(ImageAsset image, Rect source, Rect destination, Color tint, float cornerRadius = 0);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(FontAsset font, float size, string text, Vector2 position, Color color, float spacing = 0);

    /// <summary>
    /// Restricts drawing to a rectangle (intersected with the current clip) until the matching <see cref="PopClip"/>.
    /// Clips are upright window rectangles: under a transform the clip is the window bounds of the turned rectangle,
    /// so it never cuts into the turned shape but lets through what lies in the corners around it.
    /// </summary>
    void PushClip(Rect rect);

    void PopClip();

    /// <summary>
    /// Turns the following calls clockwise by <paramref name="degrees"/> about <paramref name="pivot"/> until the
    /// matching <see cref="PopTransform"/>. The pivot is in the coordinates of those calls, so a push inside another
    /// turns inside it and the two compose.
    /// </summary>
    void PushTransform(Vector2 pivot, float degrees);

    void PopTransform();
}
