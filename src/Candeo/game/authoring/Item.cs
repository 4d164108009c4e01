namespace Candeo;

/// <summary>A numbered entry of an authored table; no operation reads it.</summary>
public sealed class Item
{
    public int number;

    public Item()
    {
    }

    public Item(Item n) => number = n.number;
}
