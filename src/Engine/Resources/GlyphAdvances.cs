using Raylib_cs;

namespace Candeo.Engine.Resources;

/// <summary>Horizontal advance of every loaded glyph of a font at one pixel size; unknown characters measure as '?'.</summary>
internal sealed class GlyphAdvances
{
    static readonly object NativeGate = new();
    readonly Dictionary<int, float> _advances;
    readonly float _fallback;

    GlyphAdvances(Dictionary<int, float> advances)
    {
        _advances = advances;
        _fallback = advances.GetValueOrDefault('?');
    }

    public float Of(int codePoint) => _advances.TryGetValue(codePoint, out var advance) ? advance : _fallback;

    public static unsafe GlyphAdvances Read(string filePath, int pixelSize)
    {
        var data = File.ReadAllBytes(filePath);
        var codepoints = FontCodepoints.Portuguese;
        var advances = new Dictionary<int, float>(codepoints.Length);
        WindowLibrary.Prepare();
        lock (NativeGate)
        {
            fixed (byte* bytes = data)
            fixed (int* points = codepoints)
            {
                var glyphs = Raylib.LoadFontData(bytes, data.Length, pixelSize, points, codepoints.Length, FontType.Default);
                if (glyphs == null)
                    throw new InvalidDataException($"'{filePath}' is not a readable TrueType font");
                try
                {
                    for (var i = 0; i < codepoints.Length; i++)
                    {
                        var glyph = glyphs[i];
                        // Same rule as the library's text drawing: a glyph without advance moves by its image width.
                        advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width + glyph.OffsetX;
                    }
                }
                finally
                {
                    Raylib.UnloadFontData(glyphs, codepoints.Length);
                }
            }
        }
        return new GlyphAdvances(advances);
    }
}
