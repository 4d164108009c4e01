namespace Candeo.Engine.Input;

/// <summary>
/// A component that reads input in the input phase, before the frame's updates. Handlers run from the highest
/// <see cref="InputOrder"/> down (the topmost layer first); equal orders run last-in-hierarchy first.
/// </summary>
public interface IInputHandler
{
    int InputOrder { get; }

    void HandleInput(InputFrame input);
}
