namespace LumoMedia;

public static class ListExtensions
{
    /// <summary>Shrinks by removing the tail or grows by appending a new default T.</summary>
    public static void Resize<T>(this List<T> list, int size) where T : new() => Resize(list, size, new T());

    /// <summary>Shrinks by removing the tail or grows by appending <paramref name="fill"/> (the same value each time).</summary>
    public static void Resize<T>(this List<T> list, int size, T fill)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        var count = list.Count;
        if (size < count)
        {
            list.RemoveRange(size, count - size);
            return;
        }
        if (size > list.Capacity)
            list.Capacity = size;
        for (var i = count; i < size; i++)
            list.Add(fill);
    }
}
