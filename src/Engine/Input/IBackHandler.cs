namespace Candeo.Engine.Input;

/// <summary>
/// A component that answers the Back button (Escape on the desktop, as a phone's Back). Back is offered to the
/// enabled handlers from the top down: the highest <see cref="BackOrder"/> first, and within one order the one last
/// in the hierarchy (drawn on top). The first that returns true takes it; the others never hear of it.
/// </summary>
public interface IBackHandler
{
    /// <summary>Usually the sorting order of the canvas the handler sits on.</summary>
    int BackOrder { get; }

    /// <summary>Acts on Back; false lets the handlers below have it.</summary>
    bool OnBack();
}
