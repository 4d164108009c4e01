namespace Candeo.Engine.Rendering;

/// <summary>Nested clip rectangles; each push is intersected with the one below it.</summary>
internal sealed class ClipStack
{
    readonly Stack<Rect> _stack = new();

    public Rect? Current => _stack.Count == 0 ? null : _stack.Peek();

    public Rect Push(Rect rect)
    {
        var clip = Current is { } outer ? outer.Intersect(rect) : rect;
        _stack.Push(clip);
        return clip;
    }

    /// <summary>Pops one level; returns the clip now in force.</summary>
    public Rect? Pop()
    {
        if (_stack.Count == 0)
            throw new InvalidOperationException("PopClip without a matching PushClip");
        _stack.Pop();
        return Current;
    }

    public void Clear() => _stack.Clear();

    public int Depth => _stack.Count;
}
