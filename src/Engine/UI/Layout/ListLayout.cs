using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;

namespace Candeo.Engine.UI.Layout;

public enum ListDirection
{
    Vertical = 0,
    Horizontal = 1,
}

/// <summary>
/// Places the active children of its object one after another (top to bottom, or left to right) with
/// <see cref="Spacing"/> between them, inside <see cref="Padding"/>. Each child keeps its own size along the list
/// (its <see cref="LayoutRect.SizeDelta"/>); across the list it fills the space (<see cref="StretchAcross"/>) or is
/// centred. With <see cref="ShareAlong"/> the children split the length equally (a row of buttons). With
/// <see cref="FitContent"/> the object's own length follows its content (the content of a scrolling area; its
/// anchors must not span along the list).
/// </summary>
public sealed class ListLayout : Component
{
    public ListDirection Direction = ListDirection.Vertical;
    public float Spacing;
    public Padding Padding;
    public bool StretchAcross = true;
    public bool ShareAlong;
    public bool FitContent;

    /// <summary>The length of the content along the list, padding included, from the last arrangement.</summary>
    public float ContentLength { get; private set; }

    internal void FitToContent(LayoutRect own)
    {
        if (!FitContent)
            return;
        var length = Measure();
        if (Direction == ListDirection.Vertical)
            own.SizeDelta = own.SizeDelta with { Y = length };
        else
            own.SizeDelta = own.SizeDelta with { X = length };
    }

    float Measure()
    {
        float length = 0;
        var count = 0;
        foreach (var child in SceneObject.Children)
        {
            if (!child.ActiveSelf || child.IsDestroyed || child.GetComponent<LayoutRect>() is not { } rect)
                continue;
            length += Direction == ListDirection.Vertical ? rect.SizeDelta.Y : rect.SizeDelta.X;
            count++;
        }
        var padding = Direction == ListDirection.Vertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right;
        ContentLength = length + Math.Max(0, count - 1) * Spacing + padding;
        return ContentLength;
    }

    internal void Arrange(Rect area, IReadOnlyList<SceneObject> children)
    {
        var vertical = Direction == ListDirection.Vertical;
        var across = vertical ? area.Width - Padding.Left - Padding.Right : area.Height - Padding.Top - Padding.Bottom;
        var along = vertical ? area.Height - Padding.Top - Padding.Bottom : area.Width - Padding.Left - Padding.Right;
        var count = 0;
        foreach (var child in children)
            if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<LayoutRect>() is not null)
                count++;
        var shared = count == 0 ? 0 : (along - (count - 1) * Spacing) / count;

        float cursor = vertical ? Padding.Top : Padding.Left;
        foreach (var child in children)
        {
            if (!child.ActiveSelf || child.IsDestroyed || child.GetComponent<LayoutRect>() is not { } rect)
                continue;
            var size = rect.SizeDelta;
            var length = ShareAlong ? shared : vertical ? size.Y : size.X;
            var thickness = StretchAcross ? across : vertical ? size.X : size.Y;
            var offset = StretchAcross ? 0 : (across - thickness) / 2;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            if (vertical)
            {
                rect.SizeDelta = new Vector2(thickness, length);
                rect.AnchoredPosition = new Vector2(Padding.Left + offset, cursor);
            }
            else
            {
                rect.SizeDelta = new Vector2(length, thickness);
                rect.AnchoredPosition = new Vector2(cursor, Padding.Top + offset);
            }
            cursor += length + Spacing;
        }
        ContentLength = cursor - (count > 0 ? Spacing : 0) + (vertical ? Padding.Bottom : Padding.Right);
    }
}
