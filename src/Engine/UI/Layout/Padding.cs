namespace Candeo.Engine.UI.Layout;

/// <summary>Space kept free inside a rectangle, in layout units.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);

    public static Padding Symmetric(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);
}
