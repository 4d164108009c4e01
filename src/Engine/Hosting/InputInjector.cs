using System.Numerics;
using Candeo.Engine.Input;

namespace Candeo.Engine.Hosting;

/// <summary>
/// Input for the headless host, queued by the caller and delivered frame by frame: a click presses in the next frame
/// and releases in the one after, a key press lasts one frame, typed text arrives in the next frame.
/// </summary>
public sealed class InputInjector
{
    readonly List<List<Action<InputFrame>>> _frames = new();
    readonly InputFrame _frame = new();

    public void MovePointer(float x, float y) => At(0, f => f.PointerPosition = new Vector2(x, y));

    public void PressPointer(PointerButton button = PointerButton.Left) =>
        At(0, f => f.SetButton(button, down: true, pressed: true, released: false));

    public void ReleasePointer(PointerButton button = PointerButton.Left) =>
        At(0, f => f.SetButton(button, down: false, pressed: false, released: true));

    /// <summary>Moves to (x, y), presses in the next frame and releases in the frame after.</summary>
    public void Click(float x, float y, PointerButton button = PointerButton.Left)
    {
        MovePointer(x, y);
        PressPointer(button);
        At(1, f => f.SetButton(button, down: false, pressed: false, released: true));
    }

    public void Scroll(float delta) => At(0, f => f.WheelDelta += delta);

    /// <summary>Presses a key for one frame; with <paramref name="control"/> Ctrl is held during it (Ctrl+V pastes).</summary>
    public void PressKey(Key key, bool control = false, bool shift = false)
    {
        At(0, f =>
        {
            if (control)
                f.SetKeyDown(Key.LeftControl, true);
            if (shift)
                f.SetKeyDown(Key.LeftShift, true);
            f.SetKeyDown(key, true);
            f.AddKeyPressed(key);
        });
        At(1, f =>
        {
            f.SetKeyDown(key, false);
            if (control)
                f.SetKeyDown(Key.LeftControl, false);
            if (shift)
                f.SetKeyDown(Key.LeftShift, false);
        });
    }

    public void HoldKey(Key key) => At(0, f => { f.SetKeyDown(key, true); f.AddKeyPressed(key); });

    public void ReleaseKey(Key key) => At(0, f => f.SetKeyDown(key, false));

    /// <summary>Types text (any Unicode, accents included) in the next frame.</summary>
    public void Type(string text) =>
        At(0, f =>
        {
            foreach (var rune in text.EnumerateRunes())
                f.AddCharacter(rune.Value);
        });

    /// <summary>Builds the next frame's input from what was queued for it.</summary>
    internal InputFrame NextFrame()
    {
        _frame.BeginNextFrame();
        if (_frames.Count > 0)
        {
            foreach (var change in _frames[0])
                change(_frame);
            _frames.RemoveAt(0);
        }
        return _frame;
    }

    void At(int frameOffset, Action<InputFrame> change)
    {
        while (_frames.Count <= frameOffset)
            _frames.Add(new());
        _frames[frameOffset].Add(change);
    }
}
