using System.Numerics;
using Candeo.Engine.Input;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI.Drawing;
using Candeo.Engine.UI.Events;
using Candeo.Engine.UI.Layout;

namespace Candeo.Engine.UI;

/// <summary>
/// A screen-wide layer of interface. Canvases draw lowest <see cref="SortingOrder"/> first and take the pointer
/// highest first. Everything under the canvas object is laid out in layout units: with
/// <see cref="CanvasScaling.ScaleWithScreen"/> those are pixels of the <see cref="ReferenceResolution"/> screen,
/// scaled to the window by <see cref="ScreenScale.Factor"/>. Nothing under a canvas draws outside the window.
/// </summary>
public sealed class Canvas : Component, IRenderable, IInputHandler
{
    public static readonly Vector2 DefaultReference = new(1080, 1920);

    public int SortingOrder;
    public CanvasScaling Scaling = CanvasScaling.ScaleWithScreen;
    public Vector2 ReferenceResolution = DefaultReference;

    /// <summary>0 follows the window width, 1 the height; 0.5 weighs both.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Lays out over the whole screen, the runtime's <see cref="BottomBand"/> included (what draws in the band).</summary>
    public bool DrawsInBottomBand;

    readonly List<DrawEntry> _entries = new();
    readonly UiPainter _painter = new();
    Rect _window;

    /// <summary>Window pixels per layout unit, from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1;

    /// <summary>The canvas's own rectangle in layout units (the whole window).</summary>
    public Rect Rect { get; private set; }

    /// <summary>The graphics of the last layout, in drawing order.</summary>
    internal IReadOnlyList<DrawEntry> Entries => _entries;

    public int RenderOrder => SortingOrder;

    /// <summary>The sorting order of the canvas an object is drawn on (0 when none).</summary>
    public static int OrderOf(SceneObject node) => node.GetComponentInParent<Canvas>()?.SortingOrder ?? 0;

    public int InputOrder => SortingOrder;

    public void HandleInput(InputFrame input) => UiEvents.Of(Runtime).Process(input);

    public void Render(IDrawSurface surface)
    {
        Layout(surface.Width, surface.Height);
        _painter.Surface = surface;
        _painter.Runtime = Runtime;
        Rect? clip = null;
        foreach (var entry in _entries)
        {
            if (!entry.Draws || entry.Alpha <= 0 || entry.Clip.Width <= 0 || entry.Clip.Height <= 0)
                continue;
            if (clip != entry.Clip)
            {
                if (clip is not null)
                    surface.PopClip();
                surface.PushClip(entry.Clip);
                clip = entry.Clip;
            }
            var turned = Geometry.Rotates(entry.ToScreen);
            _painter.Begin(entry.Rect, turned ? Turn(entry, surface) : entry.ToScreen, entry.Alpha);
            try
            {
                entry.Graphic.Draw(_painter);
            }
            catch (Exception ex)
            {
                Log.Error($"{entry.Graphic} failed to draw", ex);
            }
            finally
            {
                if (turned)
                    surface.PopTransform();
            }
        }
        if (clip is not null)
            surface.PopClip();
    }

    /// <summary>
    /// Has the surface turn a graphic about its pivot by the whole turn of its mapping (its own rotation and those
    /// above it) and returns the upright mapping the graphic draws through under that turn.
    /// </summary>
    static Matrix3x2 Turn(DrawEntry entry, IDrawSurface surface)
    {
        var degrees = Geometry.AngleDegrees(entry.ToScreen);
        var rect = entry.Rect;
        var pivot = entry.Layout?.Pivot ?? new Vector2(0.5f, 0.5f);
        var screenPivot = Vector2.Transform(new Vector2(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * pivot.Y), entry.ToScreen);
        surface.PushTransform(screenPivot, degrees);
        return entry.ToScreen * Matrix3x2.CreateRotation(-degrees * MathF.PI / 180, screenPivot);
    }

    /// <summary>Lays out the tree for a window of the given size and rebuilds the draw list.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        var column = Runtime.Column.Of(screenWidth, screenHeight);
        ScaleFactor = Scaling == CanvasScaling.ScaleWithScreen
            ? ScreenScale.Factor(new Vector2(column.Width, column.Height), ReferenceResolution, MatchWidthOrHeight)
            : 1;
        var band = DrawsInBottomBand ? 0 : Runtime.BottomBand.Height;
        Rect = new Rect(0, 0, column.Width / ScaleFactor, Math.Max(0, column.Height / ScaleFactor - band));
        var toScreen = Matrix3x2.CreateScale(ScaleFactor) * Matrix3x2.CreateTranslation(column.X, column.Y);
        _entries.Clear();
        _window = new Rect(0, 0, screenWidth, screenHeight);
        if (SceneObject.GetComponent<LayoutRect>() is { } own)
            Place(own, Rect, toScreen);
        Visit(SceneObject, Rect, toScreen, column, 1, true, true, isRoot: true);
    }

    /// <summary>The topmost graphic of this canvas under a window point that the pointer hits.</summary>
    internal DrawEntry? HitTest(Vector2 point)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            if (!entry.Raycast || !entry.Clip.Contains(point))
                continue;
            if (Matrix3x2.Invert(entry.ToScreen, out var inverse) && entry.Rect.Contains(Vector2.Transform(point, inverse)))
                return entry;
        }
        return null;
    }

    void Visit(SceneObject node, Rect parentRect, Matrix3x2 parentToScreen, Rect clip, float alpha, bool interactable, bool raycast, bool isRoot)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
            return;
        if (!isRoot && node.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
            return; // a nested canvas draws itself

        var rect = parentRect;
        var toScreen = parentToScreen;
        LayoutRect? layout = null;
        ListLayout? list = null;
        var clipsChildren = false;
        foreach (var component in node.Components)
        {
            switch (component)
            {
                case FullWindow when component.IsActiveAndEnabled && !isRoot && Matrix3x2.Invert(parentToScreen, out var fromScreen):
                    // Laid out against the whole window, in the parent's units, and drawn beside the column too.
                    parentRect = Geometry.Bounds(_window, fromScreen);
                    clip = _window;
                    break;
                case LayoutRect r when !isRoot:
                    layout = r;
                    break;
                case LayoutRect r:
                    layout = r;
                    rect = r.Rect;
                    break;
                case ListLayout l when l.IsActiveAndEnabled:
                    list = l;
                    break;
                case FadeGroup g when g.IsActiveAndEnabled:
                    alpha *= g.Alpha;
                    interactable &= g.Interactable;
                    raycast &= g.BlocksPointer;
                    break;
                case IClipsChildren when component.IsActiveAndEnabled:
                    clipsChildren = true;
                    break;
            }
        }

        if (layout is not null && !isRoot)
        {
            list?.FitToContent(layout);
            (rect, toScreen) = Place(layout, parentRect, parentToScreen);
        }

        var hasAfter = false;
        foreach (var component in node.Components)
        {
            if (component is not UiGraphic graphic || !graphic.IsActiveAndEnabled)
                continue;
            hasAfter |= graphic.DrawsAfterChildren;
            _entries.Add(new DrawEntry(graphic, layout, rect, toScreen, clip, alpha, raycast && graphic.BlocksPointer, interactable,
                Draws: !graphic.DrawsAfterChildren));
        }

        var childClip = clipsChildren ? clip.Intersect(Geometry.Bounds(rect, toScreen)) : clip;
        list?.Arrange(rect, node.Children);
        foreach (var child in node.Children)
            Visit(child, rect, toScreen, childClip, alpha, interactable, raycast, isRoot: false);

        if (hasAfter)
            foreach (var component in node.Components)
                if (component is UiGraphic { DrawsAfterChildren: true } graphic && graphic.IsActiveAndEnabled)
                    _entries.Add(new DrawEntry(graphic, layout, rect, toScreen, clip, alpha, Raycast: false, interactable));
    }

    (Rect Rect, Matrix3x2 ToScreen) Place(LayoutRect layout, Rect parentRect, Matrix3x2 parentToScreen)
    {
        var rect = layout.SceneObject == SceneObject ? parentRect : layout.Compute(parentRect);
        var toScreen = layout.LocalTransform(rect) * parentToScreen;
        layout.Rect = rect;
        layout.ToScreen = toScreen;
        layout.Canvas = this;
        layout.LayoutFrame = Runtime.Time.FrameCount;
        return (rect, toScreen);
    }
}
