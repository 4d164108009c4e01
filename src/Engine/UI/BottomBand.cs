namespace Candeo.Engine.UI;

/// <summary>
/// A band across the bottom of the screen kept free for something drawn over the game there (a banner ad). While
/// its <see cref="Height"/> is above 0, every canvas lays its interface out above the band, except canvases that
/// draw in it (<see cref="Canvas.DrawsInBottomBand"/>); the scale stays the same, so screens only move up.
/// </summary>
public sealed class BottomBand
{
    float _height;

    /// <summary>The band's height in layout units of the reference screen; 0 keeps no band.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0 && float.IsFinite(value)))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the band's height must be 0 or more");
            _height = value;
        }
    }
}
