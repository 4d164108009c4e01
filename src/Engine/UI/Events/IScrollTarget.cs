namespace Candeo.Engine.UI.Events;

/// <summary>Takes the mouse wheel over it; <paramref name="delta"/> is positive when scrolling up.</summary>
public interface IScrollTarget
{
    void OnScroll(float delta);
}
