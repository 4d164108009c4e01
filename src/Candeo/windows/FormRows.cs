using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Style;

namespace Candeo;

/// <summary>Places the rows of a form card: full-width bands and two halves side by side, in layout units from the card's top.</summary>
public static class FormRows
{
    public const float Inset = HouseStyle.CardPadding;
    public const float Gap = HouseStyle.SpaceM;
    public const float Step = HouseStyle.InputHeight + 20;

    public static SceneObject Full(this SceneObject row, float top, float height = HouseStyle.InputHeight)
    {
        row.Layout().TopBand(top, height, Inset);
        return row;
    }

    /// <summary>The left (<paramref name="right"/> false) or right half of a band.</summary>
    public static SceneObject Half(this SceneObject row, float top, bool right, float height = HouseStyle.InputHeight)
    {
        var rect = row.Layout();
        rect.AnchorMin = new Vector2(right ? 0.5f : 0, 0);
        rect.AnchorMax = new Vector2(right ? 1 : 0.5f, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(-(Gap / 2 + Inset), height);
        rect.AnchoredPosition = new Vector2((right ? -1 : 1) * (Inset - Gap / 2) / 2, top);
        return row;
    }
}
