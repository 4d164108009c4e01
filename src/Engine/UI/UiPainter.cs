using System.Numerics;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;

namespace Candeo.Engine.UI;

/// <summary>
/// Draws one graphic: takes rectangles in the graphic's layout units, maps them to window pixels and applies the
/// alpha of the groups above it.
/// </summary>
public sealed class UiPainter
{
    internal IDrawSurface Surface = null!;
    Matrix3x2 _toScreen = Matrix3x2.Identity;

    /// <summary>The graphic's rectangle in its layout units.</summary>
    public Rect Rect { get; private set; }

    /// <summary>Alpha of the groups above the graphic, 0..1.</summary>
    public float Alpha { get; private set; } = 1;

    /// <summary>Window pixels per layout unit.</summary>
    public float Scale { get; private set; } = 1;

    public GameRuntime Runtime { get; internal set; } = null!;

    internal void Begin(Rect rect, Matrix3x2 toScreen, float alpha)
    {
        Rect = rect;
        _toScreen = toScreen;
        Alpha = alpha;
        Scale = Geometry.UniformScale(toScreen);
    }

    internal Matrix3x2 Transform => _toScreen;

    public Rect ToScreen(Rect local) => Geometry.Bounds(local, _toScreen);

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, _toScreen);

    public Color Apply(Color color) => Alpha >= 1 ? color : color.Fade(Alpha);

    public void Fill(Rect local, Color color, float cornerRadius = 0)
    {
        if (color.A == 0 || local.Width <= 0 || local.Height <= 0)
            return;
        Surface.FillRectangle(ToScreen(local), Apply(color), cornerRadius * Scale);
    }

    public void Outline(Rect local, Color color, float thickness, float cornerRadius = 0)
    {
        if (color.A == 0 || thickness <= 0)
            return;
        Surface.OutlineRectangle(ToScreen(local), Apply(color), Math.Max(1, thickness * Scale), cornerRadius * Scale);
    }

    /// <summary>
    /// A soft shadow: layers of rounded rectangles that grow by <paramref name="blur"/> and fade out, offset by
    /// <paramref name="offset"/>, under a shape of <paramref name="local"/> with <paramref name="cornerRadius"/>.
    /// </summary>
    public void Shadow(Rect local, Color color, float cornerRadius, float blur, Vector2 offset)
    {
        if (color.A == 0)
            return;
        const int Layers = 5;
        var shape = new Rect(local.X + offset.X, local.Y + offset.Y, local.Width, local.Height);
        var layerAlpha = 1f / Layers * 1.6f;
        for (var i = Layers; i >= 1; i--)
        {
            var grow = blur * i / Layers;
            var layer = new Rect(shape.X - grow, shape.Y - grow, shape.Width + 2 * grow, shape.Height + 2 * grow);
            var fade = layerAlpha * (1 - (i - 1f) / Layers);
            Fill(layer, color.Fade(Math.Min(1, fade)), cornerRadius + grow);
        }
    }

    public void Image(ImageAsset image, Rect source, Rect local, Color tint, float cornerRadius = 0)
    {
        if (tint.A == 0)
            return;
        Surface.DrawImage(image, source, ToScreen(local), Apply(tint), cornerRadius * Scale);
    }

    /// <summary>Draws a text run at a window-pixel position with a whole pixel font size.</summary>
    public void Text(FontAsset font, float pixelSize, string text, Vector2 screenPosition, Color color)
    {
        if (color.A == 0 || text.Length == 0)
            return;
        Surface.DrawText(font, pixelSize, text, screenPosition, Apply(color));
    }
}
