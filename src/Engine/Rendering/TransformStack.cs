using System.Numerics;

namespace Candeo.Engine.Rendering;

/// <summary>
/// Nested turns of the drawing calls. Each push turns about a pivot given in the coordinates of the calls made under
/// it, inside the turns already pushed; <see cref="Current"/> maps those coordinates to window pixels.
/// </summary>
internal sealed class TransformStack
{
    readonly Stack<Matrix3x2> _stack = new();

    public Matrix3x2 Current => _stack.Count == 0 ? Matrix3x2.Identity : _stack.Peek();

    public int Depth => _stack.Count;

    public Matrix3x2 Push(Vector2 pivot, float degrees)
    {
        if (!float.IsFinite(degrees) || !float.IsFinite(pivot.X) || !float.IsFinite(pivot.Y))
            throw new ArgumentException($"PushTransform needs a finite pivot and angle, not {pivot} and {degrees}");
        var transform = Matrix3x2.CreateRotation(degrees * MathF.PI / 180, pivot) * Current;
        _stack.Push(transform);
        return transform;
    }

    /// <summary>Pops one level; returns the transform now in force.</summary>
    public Matrix3x2 Pop()
    {
        if (_stack.Count == 0)
            throw new InvalidOperationException("PopTransform without a matching PushTransform");
        _stack.Pop();
        return Current;
    }

    /// <summary>The window-pixel bounds of a rectangle given in the current coordinates.</summary>
    public Rect ToWindow(Rect rect) => _stack.Count == 0 ? rect : rect.BoundsUnder(Current);

    public void Clear() => _stack.Clear();
}
