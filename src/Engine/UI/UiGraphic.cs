using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;

namespace Candeo.Engine.UI;

/// <summary>
/// Something an interface object draws inside its <see cref="LayoutRect"/>. Graphics draw in hierarchy order
/// (parents before children, siblings in order, components of one object in order); one with
/// <see cref="DrawsAfterChildren"/> draws after its object's children instead (scroll bars, carets, borders on top).
/// </summary>
public abstract class UiGraphic : Component
{
    /// <summary>Base colour; its alpha multiplies with the groups above it.</summary>
    public Color Color = Color.White;

    /// <summary>Whether the pointer hits this graphic (and stops at it). Alpha plays no part: an invisible graphic blocks too.</summary>
    public bool BlocksPointer = true;

    public virtual bool DrawsAfterChildren => false;

    /// <summary>Draws in the rectangle <see cref="UiPainter.Rect"/>; the painter maps layout units to pixels.</summary>
    public abstract void Draw(UiPainter painter);

    public LayoutRect? LayoutRect => SceneObject.GetComponent<LayoutRect>();
}
