using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;

namespace Candeo.Engine.UI;

/// <summary>
/// The rectangle of an interface object, placed relative to its parent's rectangle. Units are the canvas's layout
/// units, y grows downward, anchors and pivot are fractions of the parent (0, 0 top left; 1, 1 bottom right).
/// The anchors fix reference points in the parent; <see cref="SizeDelta"/> is the size beyond the anchors' span and
/// <see cref="AnchoredPosition"/> moves the pivot away from its anchored place. Scale and rotation turn the object
/// and its children about the pivot.
/// </summary>
public sealed class LayoutRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);
    public Vector2 Scale = Vector2.One;

    /// <summary>Clockwise, in degrees.</summary>
    public float Rotation;

    /// <summary>The rectangle in the parent's layout space, from the last layout pass.</summary>
    public Rect Rect { get; internal set; }

    /// <summary>Maps this object's layout space (where <see cref="Rect"/> and the children live) to window pixels.</summary>
    public Matrix3x2 ToScreen { get; internal set; } = Matrix3x2.Identity;

    /// <summary>The canvas that laid the object out last, or null before its first layout.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The frame of the last layout that placed this object.</summary>
    public long LayoutFrame { get; internal set; } = -1;

    /// <summary>The window-pixel bounds of the rectangle (axis-aligned around a rotated one).</summary>
    public Rect ScreenRect => Geometry.Bounds(Rect, ToScreen);

    public Vector2 Size => new(Rect.Width, Rect.Height);

    /// <summary>Fills the parent: anchors at the corners, no size delta, no offset.</summary>
    public LayoutRect Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Anchors to one point of the parent with a fixed size; the pivot sits on that point.</summary>
    public LayoutRect Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Spans the parent's width at a fixed height, its top <paramref name="top"/> units below the parent's top.</summary>
    public LayoutRect TopBand(float top, float height, float sideInset = 0)
    {
        AnchorMin = new Vector2(0, 0);
        AnchorMax = new Vector2(1, 0);
        Pivot = new Vector2(0.5f, 0);
        SizeDelta = new Vector2(-2 * sideInset, height);
        AnchoredPosition = new Vector2(0, top);
        return this;
    }

    /// <summary>The rectangle this object takes inside <paramref name="parent"/>.</summary>
    public Rect Compute(Rect parent)
    {
        var minX = parent.X + AnchorMin.X * parent.Width;
        var minY = parent.Y + AnchorMin.Y * parent.Height;
        var maxX = parent.X + AnchorMax.X * parent.Width;
        var maxY = parent.Y + AnchorMax.Y * parent.Height;
        var width = maxX - minX + SizeDelta.X;
        var height = maxY - minY + SizeDelta.Y;
        var pivotX = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X;
        var pivotY = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y;
        return new Rect(pivotX - width * Pivot.X, pivotY - height * Pivot.Y, width, height);
    }

    /// <summary>The turn and scale about the pivot of <paramref name="rect"/>, in the parent's space.</summary>
    internal Matrix3x2 LocalTransform(Rect rect)
    {
        if (Scale == Vector2.One && Rotation == 0)
            return Matrix3x2.Identity;
        var pivot = new Vector2(rect.X + rect.Width * Pivot.X, rect.Y + rect.Height * Pivot.Y);
        return Matrix3x2.CreateTranslation(-pivot)
               * Matrix3x2.CreateScale(Scale)
               * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180)
               * Matrix3x2.CreateTranslation(pivot);
    }

    /// <summary>True when the window point lies inside the rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 point) =>
        Matrix3x2.Invert(ToScreen, out var inverse) && Rect.Contains(Vector2.Transform(point, inverse));

    /// <summary>The layout point under a window point, in this object's layout space.</summary>
    public Vector2 ScreenToLayout(Vector2 point) =>
        Matrix3x2.Invert(ToScreen, out var inverse) ? Vector2.Transform(point, inverse) : point;
}
