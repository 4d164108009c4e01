using System.Text;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;

namespace Candeo.Engine.UI.Text;

/// <summary>One drawn piece of a line: a font, a whole pixel size, a colour, its text, its x within the line and its y below the line's top.</summary>
public readonly record struct TextRun(FontAsset Font, int PixelSize, Color Color, string Text, float X, float Y, float Width);

/// <summary>One laid-out line: its runs, width and height in pixels, and its top within the block.</summary>
public sealed record TextLine(IReadOnlyList<TextRun> Runs, float Width, float Height, float Top);

/// <summary>The base style of a block: regular and bold fonts, size in pixels, colour, line spacing factor.</summary>
public readonly record struct TextStyle(FontAsset Regular, FontAsset Bold, int PixelSize, Color Color, float LineSpacing = 1, bool BoldAll = false);

/// <summary>
/// Breaks styled spans into lines that fit a width, greedily at spaces (a word may carry several styles and moves
/// whole); a word wider than the line breaks between letters. Line breaks in the text always break.
/// </summary>
public static class TextLayout
{
    readonly record struct Piece(FontAsset Font, int Size, Color Color, string Text, float Width);

    public static IReadOnlyList<TextLine> Lay(IReadOnlyList<TextSpan> spans, TextStyle style, float maxWidth, bool wrap, float sizeScale = 1)
    {
        var limit = wrap ? Math.Max(1, maxWidth) : float.PositiveInfinity;
        var lines = new Lines(style);
        var word = new List<Piece>();
        Piece? space = null;

        void PlaceWord()
        {
            if (word.Count == 0)
                return;
            var width = word.Sum(p => p.Width);
            var gap = lines.IsEmpty ? 0 : space?.Width ?? 0;
            if (!lines.IsEmpty && lines.Width + gap + width > limit)
            {
                lines.Close();
                gap = 0;
            }
            if (gap > 0 && space is { } s)
                lines.Add(s);
            if (width > limit)
                BreakLetters(word, lines, limit);
            else
                foreach (var piece in word)
                    lines.Add(piece);
            word.Clear();
            space = null;
        }

        foreach (var span in spans)
        {
            var font = span.Bold || style.BoldAll ? style.Bold : style.Regular;
            var size = span.Size is { } sz ? Math.Max(1, (int)MathF.Round(sz * sizeScale)) : style.PixelSize;
            var color = span.Color ?? style.Color;
            var text = span.Text;
            var i = 0;
            while (i < text.Length)
            {
                var c = text[i];
                if (c == '\n')
                {
                    PlaceWord();
                    lines.Close(size);
                    space = null;
                    i++;
                    continue;
                }
                var start = i;
                if (c is ' ' or '\t' or '\r')
                {
                    while (i < text.Length && text[i] is ' ' or '\t' or '\r')
                        i++;
                    PlaceWord();
                    var spaces = text[start..i].Replace("\r", "").Replace('\t', ' ');
                    if (spaces.Length > 0)
                        space = new Piece(font, size, color, spaces, font.Measure(spaces, size).X);
                    continue;
                }
                while (i < text.Length && text[i] is not (' ' or '\t' or '\r' or '\n'))
                    i++;
                var part = text[start..i];
                word.Add(new Piece(font, size, color, part, font.Measure(part, size).X));
            }
        }
        PlaceWord();
        return lines.Finish();
    }

    static void BreakLetters(List<Piece> word, Lines lines, float limit)
    {
        foreach (var piece in word)
        {
            var start = 0;
            for (var end = 1; end <= piece.Text.Length; end++)
            {
                var width = piece.Font.Measure(piece.Text[start..end], piece.Size).X;
                if (lines.Width + width > limit && end - start > 1)
                {
                    var fit = piece.Text[start..(end - 1)];
                    lines.Add(piece with { Text = fit, Width = piece.Font.Measure(fit, piece.Size).X });
                    lines.Close();
                    start = end - 1;
                }
            }
            var rest = piece.Text[start..];
            if (rest.Length > 0)
                lines.Add(piece with { Text = rest, Width = piece.Font.Measure(rest, piece.Size).X });
        }
    }

    sealed class Lines(TextStyle style)
    {
        readonly List<TextLine> _done = new();
        readonly List<(FontAsset Font, int Size, Color Color, StringBuilder Text, float X)> _runs = new();
        int _tallest;
        float _top;

        public float Width { get; private set; }

        public bool IsEmpty => _runs.Count == 0;

        public void Add(Piece piece)
        {
            _tallest = Math.Max(_tallest, piece.Size);
            if (_runs.Count > 0 && _runs[^1] is var last && last.Font == piece.Font && last.Size == piece.Size && last.Color == piece.Color)
                last.Text.Append(piece.Text);
            else
                _runs.Add((piece.Font, piece.Size, piece.Color, new StringBuilder(piece.Text), Width));
            Width += piece.Width;
        }

        /// <summary>Ends the line; an empty line takes the height of <paramref name="emptySize"/>.</summary>
        public void Close(int? emptySize = null)
        {
            var tallest = _tallest > 0 ? _tallest : emptySize ?? style.PixelSize;
            var baseline = 0f;
            foreach (var run in _runs)
                baseline = Math.Max(baseline, run.Size * FontMetrics.BaselineRatio(run.Font));
            var runs = new TextRun[_runs.Count];
            for (var i = 0; i < runs.Length; i++)
            {
                var r = _runs[i];
                var text = r.Text.ToString();
                runs[i] = new TextRun(r.Font, r.Size, r.Color, text, r.X, baseline - r.Size * FontMetrics.BaselineRatio(r.Font),
                    r.Font.Measure(text, r.Size).X);
            }
            var height = tallest * style.LineSpacing;
            _done.Add(new TextLine(runs, Width, height, _top));
            _top += height;
            _runs.Clear();
            Width = 0;
            _tallest = 0;
        }

        public IReadOnlyList<TextLine> Finish()
        {
            if (_runs.Count > 0 || _done.Count == 0)
                Close();
            return _done;
        }
    }
}
