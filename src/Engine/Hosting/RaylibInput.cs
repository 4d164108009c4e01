using Candeo.Engine.Input;
using Raylib_cs;

namespace Candeo.Engine.Hosting;

/// <summary>Reads the window library's input into one <see cref="InputFrame"/> per frame, draining its queues.</summary>
internal sealed class RaylibInput
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly Key[] RepeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter];

    readonly InputFrame _frame = new();

    public InputFrame Read()
    {
        _frame.BeginNextFrame();
        _frame.PointerPosition = Raylib.GetMousePosition();
        _frame.WheelDelta = Raylib.GetMouseWheelMove();
        foreach (var button in Enum.GetValues<PointerButton>())
        {
            var b = (MouseButton)(int)button;
            _frame.SetButton(button, Raylib.IsMouseButtonDown(b), Raylib.IsMouseButtonPressed(b), Raylib.IsMouseButtonReleased(b));
        }

        foreach (var key in AllKeys)
            _frame.SetKeyDown(key, Raylib.IsKeyDown((KeyboardKey)(int)key));

        // A key pressed and released within one frame is only in the queue.
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var key = (Key)code;
            _frame.AddKeyPressed(key);
            if (key is Key.LeftControl or Key.RightControl)
                _frame.SetKeyDown(key, true);
        }
        foreach (var key in RepeatingKeys)
            if (Raylib.IsKeyPressedRepeat((KeyboardKey)(int)key))
                _frame.AddKeyPressed(key);

        int character;
        while ((character = Raylib.GetCharPressed()) != 0)
            _frame.AddCharacter(character);
        return _frame;
    }
}
