using System.Numerics;
using Candeo.Engine.Rendering;

namespace Candeo.Engine.UI.Drawing;

/// <summary>
/// One graphic of a canvas's last layout pass, with everything drawing and hit-testing need. A graphic drawn after
/// its children gets two entries: one that only hits, in its place before the children, and one that only draws.
/// </summary>
internal readonly record struct DrawEntry(
    UiGraphic Graphic,
    LayoutRect? Layout,
    Rect Rect,
    Matrix3x2 ToScreen,
    Rect Clip,
    float Alpha,
    bool Raycast,
    bool Interactable,
    bool Draws = true);
