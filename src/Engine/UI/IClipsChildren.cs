namespace Candeo.Engine.UI;

/// <summary>A component whose object's children draw only inside its rectangle (scrolling areas, masks).</summary>
public interface IClipsChildren
{
}
