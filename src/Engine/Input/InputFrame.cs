using System.Numerics;

namespace Candeo.Engine.Input;

/// <summary>
/// Everything the player did since the previous frame, in window pixels. Filled by the host before the input phase;
/// handlers that take the pointer set <see cref="PointerConsumed"/> so the ones below it leave it alone.
/// </summary>
public sealed class InputFrame
{
    readonly HashSet<Key> _keysDown = new();
    readonly HashSet<PointerButton> _buttonsDown = new();
    readonly HashSet<PointerButton> _buttonsPressed = new();
    readonly HashSet<PointerButton> _buttonsReleased = new();
    readonly List<Key> _keysPressed = new();
    readonly List<int> _characters = new();

    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel movement this frame; positive scrolls up.</summary>
    public float WheelDelta { get; set; }

    /// <summary>Keys that went down this frame (including auto-repeat of held keys), in order.</summary>
    public IReadOnlyList<Key> KeysPressed => _keysPressed;

    /// <summary>Text typed this frame as Unicode code points, in order.</summary>
    public IReadOnlyList<int> Characters => _characters;

    public string Text => string.Concat(_characters.Select(char.ConvertFromUtf32));

    public bool PointerConsumed { get; set; }

    public bool IsKeyDown(Key key) => _keysDown.Contains(key);

    public bool WasKeyPressed(Key key) => _keysPressed.Contains(key);

    public bool IsControlDown => IsKeyDown(Key.LeftControl) || IsKeyDown(Key.RightControl);

    public bool IsShiftDown => IsKeyDown(Key.LeftShift) || IsKeyDown(Key.RightShift);

    public bool IsButtonDown(PointerButton button = PointerButton.Left) => _buttonsDown.Contains(button);

    public bool WasButtonPressed(PointerButton button = PointerButton.Left) => _buttonsPressed.Contains(button);

    public bool WasButtonReleased(PointerButton button = PointerButton.Left) => _buttonsReleased.Contains(button);

    public void AddKeyPressed(Key key) => _keysPressed.Add(key);

    public void SetKeyDown(Key key, bool down)
    {
        if (down)
            _keysDown.Add(key);
        else
            _keysDown.Remove(key);
    }

    public void AddCharacter(int codePoint) => _characters.Add(codePoint);

    public void SetButton(PointerButton button, bool down, bool pressed, bool released)
    {
        if (down)
            _buttonsDown.Add(button);
        else
            _buttonsDown.Remove(button);
        if (pressed)
            _buttonsPressed.Add(button);
        if (released)
            _buttonsReleased.Add(button);
    }

    /// <summary>Clears what happened during the last frame; held keys and buttons and the pointer position stay.</summary>
    public void BeginNextFrame()
    {
        _keysPressed.Clear();
        _characters.Clear();
        _buttonsPressed.Clear();
        _buttonsReleased.Clear();
        WheelDelta = 0;
        PointerConsumed = false;
    }
}
