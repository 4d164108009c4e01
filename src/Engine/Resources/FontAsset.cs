using System.Numerics;
using System.Text;

namespace Candeo.Engine.Resources;

/// <summary>
/// A TrueType font from the resources. Measuring needs no window: glyph advances are read from the file at each
/// whole pixel size, the same way the windowed host loads the font for drawing, so layout matches the pixels.
/// </summary>
public sealed class FontAsset
{
    readonly Dictionary<int, GlyphAdvances> _sizes = new();
    readonly Lazy<GlyphCoverage> _coverage;

    internal FontAsset(string path, string filePath)
    {
        Path = path;
        FilePath = filePath;
        _coverage = new(() => GlyphCoverage.Read(filePath));
    }

    /// <summary>Resource path, for example "Fonts/Nunito-Regular".</summary>
    public string Path { get; }

    public string FilePath { get; }

    /// <summary>The characters the font file has glyphs for; anything else would be drawn as a placeholder.</summary>
    public GlyphCoverage Coverage => _coverage.Value;

    /// <summary>Size of one line of text: width in pixels at <paramref name="size"/>, height equal to the size.</summary>
    public Vector2 Measure(string text, float size, float spacing = 0)
    {
        var pixelSize = PixelSize(size);
        var advances = Advances(pixelSize);
        var scale = size / pixelSize;
        float width = 0;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += advances.Of(rune.Value);
            count++;
        }
        return new Vector2(width * scale + Math.Max(0, count - 1) * spacing, size);
    }

    /// <summary>The whole pixel size a font is loaded at to draw text of <paramref name="size"/>.</summary>
    public static int PixelSize(float size) => Math.Max(1, (int)MathF.Round(size));

    GlyphAdvances Advances(int pixelSize)
    {
        lock (_sizes)
        {
            if (!_sizes.TryGetValue(pixelSize, out var advances))
            {
                advances = GlyphAdvances.Read(FilePath, pixelSize);
                _sizes[pixelSize] = advances;
            }
            return advances;
        }
    }

    public override string ToString() => Path;
}
