namespace Candeo.Engine.UI.Events;

/// <summary>
/// A widget that takes clicks. The topmost graphic under the pointer is hit; the first pointer target on it or its
/// ancestors gets the events. A target that does not accept the pointer swallows them (a disabled button).
/// </summary>
public interface IPointerTarget
{
    bool AcceptsPointer { get; }

    void OnPointerDown(PointerEvent e);

    /// <summary>The press ended, over the target or not, or a drag took it over.</summary>
    void OnPointerUp(PointerEvent e);

    /// <summary>Pressed and released over the same target.</summary>
    void OnClick(PointerEvent e);
}
