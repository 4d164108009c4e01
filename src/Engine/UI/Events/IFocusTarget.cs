using Candeo.Engine.Input;

namespace Candeo.Engine.UI.Events;

/// <summary>A widget that takes the keyboard once pressed (text inputs). Pressing anywhere else takes focus away.</summary>
public interface IFocusTarget
{
    bool AcceptsFocus { get; }

    void OnFocus();

    void OnBlur();

    /// <summary>This frame's keys and typed text, while focused.</summary>
    void OnKeyboard(InputFrame input);
}
