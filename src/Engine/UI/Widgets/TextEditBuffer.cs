using System.Text;

namespace Candeo.Engine.UI.Widgets;

/// <summary>
/// The editing model of a single-line text input: the text, the caret, a selection and a character limit.
/// Inserted text keeps only printable characters; a selection is replaced by what is typed or pasted.
/// </summary>
public sealed class TextEditBuffer
{
    string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            var clean = Printable(value ?? "");
            _text = CharacterLimit > 0 && clean.Length > CharacterLimit ? TrimToRoom(clean, CharacterLimit) : clean;
            Caret = Math.Min(Caret, _text.Length);
            Anchor = Caret;
        }
    }

    /// <summary>Caret position: characters before it.</summary>
    public int Caret { get; private set; }

    /// <summary>The other end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor { get; private set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool HasSelection => Caret != Anchor;

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>Types or pastes text at the caret, replacing the selection; true when the text changed.</summary>
    public bool Insert(string text)
    {
        var clean = Printable(text);
        if (clean.Length == 0)
            return false;
        var before = _text;
        var start = SelectionStart;
        var kept = _text.Remove(start, SelectionEnd - start);
        var room = CharacterLimit > 0 ? Math.Max(0, CharacterLimit - kept.Length) : int.MaxValue;
        if (clean.Length > room)
            clean = TrimToRoom(clean, room);
        if (clean.Length == 0)
            return false;
        _text = kept.Insert(start, clean);
        Caret = Anchor = start + clean.Length;
        return _text != before;
    }

    public bool Backspace()
    {
        if (HasSelection)
            return DeleteSelection();
        if (Caret == 0)
            return false;
        var width = char.IsLowSurrogate(_text[Caret - 1]) && Caret >= 2 ? 2 : 1;
        _text = _text.Remove(Caret - width, width);
        Caret = Anchor = Caret - width;
        return true;
    }

    public bool Delete()
    {
        if (HasSelection)
            return DeleteSelection();
        if (Caret >= _text.Length)
            return false;
        var width = char.IsHighSurrogate(_text[Caret]) && Caret + 1 < _text.Length ? 2 : 1;
        _text = _text.Remove(Caret, width);
        return true;
    }

    public void MoveLeft(bool select)
    {
        if (HasSelection && !select)
        {
            Caret = Anchor = SelectionStart;
            return;
        }
        MoveTo(Caret - (Caret >= 2 && char.IsLowSurrogate(_text[Caret - 1]) ? 2 : 1), select);
    }

    public void MoveRight(bool select)
    {
        if (HasSelection && !select)
        {
            Caret = Anchor = SelectionEnd;
            return;
        }
        MoveTo(Caret + (Caret < _text.Length && char.IsHighSurrogate(_text[Caret]) ? 2 : 1), select);
    }

    public void Home(bool select) => MoveTo(0, select);

    public void End(bool select) => MoveTo(_text.Length, select);

    public void SelectAll()
    {
        Anchor = 0;
        Caret = _text.Length;
    }

    public void MoveTo(int position, bool select = false)
    {
        Caret = Math.Clamp(position, 0, _text.Length);
        if (!select)
            Anchor = Caret;
    }

    bool DeleteSelection()
    {
        var start = SelectionStart;
        _text = _text.Remove(start, SelectionEnd - start);
        Caret = Anchor = start;
        return true;
    }

    static string TrimToRoom(string text, int room)
    {
        if (room <= 0)
            return "";
        // Never cut a surrogate pair in half.
        if (room < text.Length && char.IsHighSurrogate(text[room - 1]))
            room--;
        return text[..room];
    }

    /// <summary>Drops control characters (line breaks, tabs, escapes) and unpaired surrogates.</summary>
    public static string Printable(string text)
    {
        var builder = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                builder.Append(c).Append(text[++i]);
                continue;
            }
            if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or '\u200B' or '\uFEFF')
                continue;
            builder.Append(c);
        }
        return builder.ToString();
    }
}
