using Candeo.Engine.Resources;

namespace LumoMedia;

/// <summary>A product the player can trade points for.</summary>
public class Product
{
    public int id;

    /// <summary>Price in points.</summary>
    public int price;

    public string description = "";
    public ImageAsset? icon;
}
