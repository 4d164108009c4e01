using System.Numerics;
using Candeo.Engine.Input;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;
using Candeo.Engine.UI.Events;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;

namespace Candeo.Engine.UI.Widgets;

/// <summary>
/// A single-line text input. Pressing it takes the keyboard: typing (accents included), Backspace, Delete, the
/// arrows (Shift selects), Home, End, Ctrl+A, Ctrl+C, Ctrl+X, Ctrl+V (printable characters only), Enter and Tab
/// (to the next input of its canvas). <see cref="ValueChanged"/> follows every change of the text;
/// <see cref="EditEnded"/> runs on Enter, Tab and when the input loses the keyboard. It draws its own text, the
/// placeholder while empty, the selection and a blinking caret; the background is the image on its object.
/// </summary>
public sealed class TextInput : UiGraphic, IPointerTarget, IFocusTarget
{
    public const char PasswordMask = '•';

    public string Placeholder = "";
    public bool IsPassword;
    public bool ReadOnly;
    public bool Interactable = true;
    public float FontSize = HouseStyle.BodySize;
    public string? FontPath;
    public Color TextColor = HouseStyle.Text;
    public Color PlaceholderColor = HouseStyle.TextMuted;
    public Color CaretColor = HouseStyle.Primary;
    public Color SelectionColor = HouseStyle.Selection;
    public float PaddingX = 32;

    /// <summary>Room on the right instead of <see cref="PaddingX"/>, for a button inside the input; none keeps it even.</summary>
    public float? PaddingRight;

    /// <summary>Colours the background image's outline while focused (and back when not), when set.</summary>
    public Color? FocusOutline = HouseStyle.InputFocus;

    readonly TextEditBuffer _buffer = new();
    FontAsset? _font;
    string? _fontPath = "\0";
    float _scrollX;
    double _caretShownAt;
    Color? _restOutline;

    public event Action<string>? ValueChanged;

    public event Action<string>? EditEnded;

    public string Text
    {
        get => _buffer.Text;
        set
        {
            var before = _buffer.Text;
            _buffer.Text = value;
            _buffer.End(select: false);
            if (before != _buffer.Text)
                ValueChanged?.Invoke(_buffer.Text);
        }
    }

    /// <summary>Sets the text without raising <see cref="ValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value)
    {
        _buffer.Text = value;
        _buffer.End(select: false);
    }

    public int CharacterLimit
    {
        get => _buffer.CharacterLimit;
        set => _buffer.CharacterLimit = Math.Max(0, value);
    }

    public int CaretPosition => _buffer.Caret;

    public string SelectedText => _buffer.SelectedText;

    public bool IsFocused => UiEvents.Of(Runtime).Focused == this;

    /// <summary>What the input shows: the text, or bullets in password mode.</summary>
    public string DisplayText => IsPassword ? new string(PasswordMask, _buffer.Text.Length) : _buffer.Text;

    public bool AcceptsPointer => Interactable && IsActiveAndEnabled;

    public bool AcceptsFocus => Interactable && IsActiveAndEnabled;

    public void Focus() => UiEvents.Of(Runtime).SetFocus(this);

    public void OnPointerDown(PointerEvent e)
    {
        if (SceneObject.GetComponent<LayoutRect>() is { } rect && _font is not null && rect.Canvas is not null)
        {
            // Put the caret at the letter boundary nearest to the press.
            var scale = Geometry.UniformScale(rect.ToScreen);
            var box = rect.ScreenRect;
            var x = e.Position.X - (box.X + PaddingX * scale) + _scrollX;
            _buffer.MoveTo(NearestBoundary(x, PixelSize(scale)));
        }
        _caretShownAt = Runtime.Time.RealTimeSinceStart;
    }

    public void OnPointerUp(PointerEvent e)
    {
    }

    public void OnClick(PointerEvent e)
    {
    }

    public void OnFocus()
    {
        _caretShownAt = Runtime.Time.RealTimeSinceStart;
        if (FocusOutline is { } outline && SceneObject.GetComponent<ImageElement>() is { } background)
        {
            _restOutline = background.OutlineColor;
            background.OutlineColor = outline;
        }
    }

    public void OnBlur()
    {
        if (_restOutline is { } rest && SceneObject.GetComponent<ImageElement>() is { } background)
            background.OutlineColor = rest;
        _restOutline = null;
        _buffer.MoveTo(_buffer.Caret);
        EditEnded?.Invoke(_buffer.Text);
    }

    public void OnKeyboard(InputFrame input)
    {
        var before = _buffer.Text;
        var control = input.IsControlDown || input.KeysPressed.Contains(Key.LeftControl) || input.KeysPressed.Contains(Key.RightControl);
        var shift = input.IsShiftDown;
        var moved = false;
        // The window reports typed characters and keys in two queues without their relative order; the characters
        // come first, so "de" + Enter in one frame submits "de" and a Backspace deletes what was just typed.
        if (!ReadOnly && !control && input.Characters.Count > 0)
            _buffer.Insert(input.Text);
        foreach (var key in input.KeysPressed)
        {
            switch (key)
            {
                case Key.Left: _buffer.MoveLeft(shift); moved = true; break;
                case Key.Right: _buffer.MoveRight(shift); moved = true; break;
                case Key.Home: _buffer.Home(shift); moved = true; break;
                case Key.End: _buffer.End(shift); moved = true; break;
                case Key.Backspace when !ReadOnly: _buffer.Backspace(); break;
                case Key.Delete when !ReadOnly: _buffer.Delete(); break;
                case Key.A when control: _buffer.SelectAll(); break;
                case Key.C when control && !IsPassword && _buffer.HasSelection: Runtime.Device.Clipboard = _buffer.SelectedText; break;
                case Key.X when control && !IsPassword && !ReadOnly && _buffer.HasSelection:
                    Runtime.Device.Clipboard = _buffer.SelectedText;
                    _buffer.Backspace();
                    break;
                case Key.V when control && !ReadOnly: _buffer.Insert(Runtime.Device.Clipboard ?? ""); break;
                case Key.Enter or Key.KeypadEnter:
                    Notify(before);
                    UiEvents.Of(Runtime).SetFocus(null);
                    return;
                case Key.Tab:
                    Notify(before);
                    FocusNext(shift);
                    return;
            }
        }
        if (moved || before != _buffer.Text)
            _caretShownAt = Runtime.Time.RealTimeSinceStart;
        Notify(before);
    }

    public override void Draw(UiPainter painter)
    {
        var scale = painter.Scale;
        var box = painter.ToScreen(painter.Rect);
        var font = ResolveFont();
        var size = PixelSize(scale);
        var padding = PaddingX * scale;
        var inner = new Rect(box.X + padding, box.Y, Math.Max(0, box.Width - padding - (PaddingRight ?? PaddingX) * scale), box.Height);
        var y = box.Y + (box.Height - size) / 2;
        var display = DisplayText;
        var focused = IsFocused;

        // Keep the caret inside the box by scrolling the text under it.
        var caretX = font.Measure(display[.._buffer.Caret], size).X;
        if (caretX - _scrollX > inner.Width)
            _scrollX = caretX - inner.Width;
        if (caretX - _scrollX < 0)
            _scrollX = caretX;
        var fullWidth = font.Measure(display, size).X;
        _scrollX = Math.Clamp(_scrollX, 0, Math.Max(0, fullWidth - inner.Width));

        painter.Surface.PushClip(inner with { X = inner.X - 2, Width = inner.Width + 4 });
        try
        {
            if (display.Length == 0)
            {
                if (!string.IsNullOrEmpty(Placeholder))
                    painter.Text(font, size, Placeholder, new Vector2(inner.X, y), PlaceholderColor);
            }
            else
            {
                if (focused && _buffer.HasSelection)
                {
                    var from = font.Measure(display[.._buffer.SelectionStart], size).X - _scrollX;
                    var to = font.Measure(display[.._buffer.SelectionEnd], size).X - _scrollX;
                    painter.Surface.FillRectangle(new Rect(inner.X + from, y, to - from, size), painter.Apply(SelectionColor), 0);
                }
                painter.Text(font, size, display, new Vector2(inner.X - _scrollX, y), TextColor);
            }
            var blinkOn = ((Runtime.Time.RealTimeSinceStart - _caretShownAt) % 1.0) < 0.55;
            if (focused && !ReadOnly && blinkOn)
            {
                var width = Math.Max(2, MathF.Round(3 * scale * 2) / 2);
                painter.Surface.FillRectangle(new Rect(MathF.Round(inner.X + caretX - _scrollX), y - size * 0.05f, width, size * 1.1f),
                    painter.Apply(CaretColor), width / 2);
            }
        }
        finally
        {
            painter.Surface.PopClip();
        }
    }

    void Notify(string before)
    {
        if (before != _buffer.Text)
            ValueChanged?.Invoke(_buffer.Text);
    }

    void FocusNext(bool backwards)
    {
        var events = UiEvents.Of(Runtime);
        var canvas = SceneObject.GetComponent<LayoutRect>()?.Canvas;
        var root = canvas?.SceneObject ?? SceneObject.Root;
        var inputs = root.GetComponentsInChildren<TextInput>().Where(i => i.AcceptsFocus && i.IsInteractableInHierarchy()).ToList();
        var index = inputs.IndexOf(this);
        if (inputs.Count <= 1 || index < 0)
        {
            events.SetFocus(null);
            return;
        }
        var next = inputs[(index + (backwards ? inputs.Count - 1 : 1)) % inputs.Count];
        next._buffer.SelectAll();
        events.SetFocus(next);
    }

    bool IsInteractableInHierarchy()
    {
        for (var node = SceneObject; node is not null; node = node.Parent)
            if (node.GetComponent<FadeGroup>() is { IsActiveAndEnabled: true, Interactable: false })
                return false;
        return true;
    }

    int NearestBoundary(float x, int size)
    {
        var font = ResolveFont();
        var display = DisplayText;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= display.Length; i++)
        {
            var distance = MathF.Abs(font.Measure(display[..i], size).X - x);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }
        return best;
    }

    int PixelSize(float scale) => Math.Max(1, (int)MathF.Round(FontSize * scale));

    FontAsset ResolveFont()
    {
        if (_font is null || _fontPath != FontPath)
        {
            _fontPath = FontPath;
            _font = FontLookup.Resolve(Runtime, FontPath, bold: false);
        }
        return _font;
    }
}
