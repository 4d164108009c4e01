using System.Numerics;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;
using Candeo.Engine.UI.Text;

namespace Candeo.Engine.UI;

/// <summary>
/// Text in a box: font, size (layout units), colour, alignment, wrapping, line spacing, a soft drop shadow and the
/// rich-text tags of <see cref="RichText"/>. Text that does not fit wraps and is clipped (or shrinks) as
/// <see cref="Overflow"/> says, and never draws outside its canvas.
/// </summary>
public sealed class TextElement : UiGraphic
{
    public string Text = "";
    public float FontSize = Style.HouseStyle.BodySize;
    public string? FontPath;
    public string? BoldFontPath;
    public bool Bold;
    public HorizontalAlign Align = HorizontalAlign.Left;
    public VerticalAlign VerticalAlign = VerticalAlign.Middle;
    public bool Wrap = true;
    public float LineSpacing = 1.15f;
    public bool RichText = true;
    public TextOverflow Overflow = TextOverflow.Clip;
    public Color ShadowColor = Color.Transparent;
    public Vector2 ShadowOffset = new(0, 4);

    (string? Regular, string? Bold) _fontPaths = ("\0", "\0");
    FontAsset? _regular;
    FontAsset? _bold;
    LayoutKey _key;
    IReadOnlyList<TextLine> _lines = [];

    public TextElement() => BlocksPointer = false;

    /// <summary>The text as it reads, tags removed.</summary>
    public string PlainText => RichText ? Text.Contains('<') ? UI.Text.RichText.Strip(Text) : Text : Text;

    public override void Draw(UiPainter painter)
    {
        if (string.IsNullOrEmpty(Text))
            return;
        var box = painter.ToScreen(painter.Rect);
        var lines = LayOut(box, painter.Scale);
        var total = lines.Count == 0 ? 0 : lines[^1].Top + lines[^1].Height;
        var top = VerticalAlign switch
        {
            VerticalAlign.Top => box.Y,
            VerticalAlign.Bottom => box.Bottom - total,
            _ => box.Y + (box.Height - total) / 2,
        };
        var clip = Overflow == TextOverflow.Clip;
        if (clip)
            painter.Surface.PushClip(box);
        try
        {
            var shadow = ShadowColor.A > 0 ? ShadowOffset * painter.Scale : (Vector2?)null;
            foreach (var line in lines)
            {
                var left = Align switch
                {
                    HorizontalAlign.Center => box.X + (box.Width - line.Width) / 2,
                    HorizontalAlign.Right => box.Right - line.Width,
                    _ => box.X,
                };
                foreach (var run in line.Runs)
                {
                    var at = new Vector2(left + run.X, top + line.Top + run.Y);
                    if (shadow is { } offset)
                        painter.Text(run.Font, run.PixelSize, run.Text, at + offset, ShadowColor.Fade(run.Color.A / 255f));
                    painter.Text(run.Font, run.PixelSize, run.Text, at, run.Color);
                }
            }
        }
        finally
        {
            if (clip)
                painter.Surface.PopClip();
        }
    }

    /// <summary>The lines as laid out for a box in window pixels at a scale (for measuring and tests).</summary>
    public IReadOnlyList<TextLine> LayOut(Rect box, float scale)
    {
        ResolveFonts();
        var color = Color;
        var size = Math.Max(1, (int)MathF.Round(FontSize * scale));
        var key = new LayoutKey(Text, MathF.Round(box.Width), MathF.Round(box.Height), size, scale, Wrap, RichText, Bold, LineSpacing, color, Overflow, _regular, _bold);
        if (key == _key)
            return _lines;
        var spans = RichText ? UI.Text.RichText.Parse(Text) : [new TextSpan(Text)];
        var style = new TextStyle(_regular!, _bold!, size, color, LineSpacing, Bold);
        var lines = TextLayout.Lay(spans, style, box.Width, Wrap, scale);
        if (Overflow == TextOverflow.Shrink)
        {
            var smallest = Math.Max(1, size / 2);
            while (style.PixelSize > smallest && !Fits(lines, box))
            {
                var factor = (style.PixelSize - 1f) / size;
                style = style with { PixelSize = style.PixelSize - 1 };
                lines = TextLayout.Lay(spans, style, box.Width, Wrap, scale * factor);
            }
        }
        _key = key;
        _lines = lines;
        return lines;
    }

    static bool Fits(IReadOnlyList<TextLine> lines, Rect box) =>
        lines.Count == 0 || lines[^1].Top + lines[^1].Height <= box.Height + 0.5f && lines.All(l => l.Width <= box.Width + 0.5f);

    void ResolveFonts()
    {
        if (_fontPaths == (FontPath, BoldFontPath) && _regular is not null)
            return;
        _fontPaths = (FontPath, BoldFontPath);
        _regular = FontLookup.Resolve(Runtime, FontPath, bold: false);
        _bold = FontLookup.Resolve(Runtime, BoldFontPath, bold: true);
    }

    readonly record struct LayoutKey(string Text, float Width, float Height, int Size, float Scale, bool Wrap, bool Rich, bool Bold,
        float LineSpacing, Color Color, TextOverflow Overflow, FontAsset? Regular, FontAsset? BoldFont);
}
