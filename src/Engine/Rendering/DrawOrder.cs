namespace Candeo.Engine.Rendering;

/// <summary>
/// The one order the render phase draws in: lowest order first, equal orders in hierarchy order (the active scene,
/// then the objects kept across scenes). Hit-testing walks the same order backwards, so the pointer always reaches
/// what is drawn on top.
/// </summary>
static class DrawOrder
{
    /// <summary>The items of a hierarchy-ordered list, bottom (drawn first) to top.</summary>
    public static T[] BottomFirst<T>(List<T> inHierarchyOrder, Func<T, int> order)
    {
        // OrderBy is stable: equal orders keep their hierarchy order.
        return inHierarchyOrder.OrderBy(order).ToArray();
    }
}
