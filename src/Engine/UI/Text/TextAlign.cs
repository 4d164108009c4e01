namespace Candeo.Engine.UI.Text;

public enum HorizontalAlign
{
    Left = 0,
    Center = 1,
    Right = 2,
}

public enum VerticalAlign
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}

/// <summary>What happens to text taller than its box.</summary>
public enum TextOverflow
{
    /// <summary>Lines below the box are cut off at its edge.</summary>
    Clip = 0,

    /// <summary>The text may run past the box (never past its canvas).</summary>
    Overflow = 1,

    /// <summary>The size shrinks (down to half) until the text fits the box.</summary>
    Shrink = 2,
}
