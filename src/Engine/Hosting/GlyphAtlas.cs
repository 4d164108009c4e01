using System.Numerics;
using Candeo.Engine.Resources;
using Raylib_cs;

namespace Candeo.Engine.Hosting;

/// <summary>
/// One texture atlas shared by every face and every pixel size: a glyph is rasterised at its whole pixel size the
/// first time it is drawn (as the library would for a whole font) and packed into the current page, so memory
/// follows the glyphs on screen instead of a full character set per size. Text is placed exactly as the library's
/// own text drawing places it, so it looks the same.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    const int PageSize = 1024;
    // Transparent border around each glyph, as the library leaves in its own atlases; its drawn rectangle includes it.
    const int Padding = 4;
    const int LineSpacing = 2;

    static readonly HashSet<int> Loaded = [.. FontCodepoints.Portuguese];

    readonly bool _smooth;
    readonly List<Texture2D> _pages = new();
    readonly Dictionary<(string File, int Size), Dictionary<int, Glyph>> _glyphs = new();
    readonly Dictionary<string, byte[]> _files = new();
    readonly List<int> _missing = new();
    int _x = PageSize, _y = PageSize, _rowHeight;

    public GlyphAtlas(bool smooth) => _smooth = smooth;

    public void DrawText(FontAsset font, float size, string text, Vector2 position, Raylib_cs.Color tint, float spacing)
    {
        var pixelSize = FontAsset.PixelSize(size);
        var glyphs = Glyphs(font.FilePath, pixelSize, text);
        var scale = size / pixelSize;
        float x = 0, y = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var codepoint = rune.Value;
            if (codepoint == '\n')
            {
                y += size + LineSpacing;
                x = 0;
                continue;
            }
            var glyph = glyphs[Drawable(codepoint)];
            if (codepoint != ' ' && codepoint != '\t' && glyph.Width > 0)
            {
                var source = new Rectangle(glyph.X - Padding, glyph.Y - Padding, glyph.Width + 2 * Padding, glyph.Height + 2 * Padding);
                var destination = new Rectangle(
                    position.X + x + (glyph.OffsetX - Padding) * scale,
                    position.Y + y + (glyph.OffsetY - Padding) * scale,
                    (glyph.Width + 2f * Padding) * scale,
                    (glyph.Height + 2f * Padding) * scale);
                Raylib.DrawTexturePro(_pages[glyph.Page], source, destination, Vector2.Zero, 0, tint);
            }
            x += glyph.Advance * scale + spacing;
        }
    }

    /// <summary>Characters outside the loaded set draw as '?', as they did from a font loaded with that set.</summary>
    static int Drawable(int codepoint) => Loaded.Contains(codepoint) ? codepoint : '?';

    /// <summary>The glyphs of one face at one size, with every character of <paramref name="text"/> rasterised.</summary>
    Dictionary<int, Glyph> Glyphs(string file, int pixelSize, string text)
    {
        if (!_glyphs.TryGetValue((file, pixelSize), out var glyphs))
            _glyphs[(file, pixelSize)] = glyphs = new Dictionary<int, Glyph>();
        _missing.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            var codepoint = Drawable(rune.Value);
            if (codepoint != '\n' && !glyphs.ContainsKey(codepoint) && !_missing.Contains(codepoint))
                _missing.Add(codepoint);
        }
        if (_missing.Count > 0)
            Rasterise(file, pixelSize, glyphs);
        return glyphs;
    }

    void Rasterise(string file, int pixelSize, Dictionary<int, Glyph> into)
    {
        if (!_files.TryGetValue(file, out var data))
            _files[file] = data = File.ReadAllBytes(file);
        var codepoints = _missing.ToArray();
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var loaded = Raylib.LoadFontData(bytes, data.Length, pixelSize, points, codepoints.Length, FontType.Default);
            if (loaded == null)
                throw new InvalidDataException($"'{file}' is not a readable TrueType font");
            try
            {
                for (var i = 0; i < codepoints.Length; i++)
                    into[codepoints[i]] = Pack(loaded[i]);
            }
            finally
            {
                Raylib.UnloadFontData(loaded, codepoints.Length);
            }
        }
    }

    Glyph Pack(GlyphInfo info)
    {
        // Same rule as the library's text drawing: a glyph without advance moves by its image width.
        var advance = info.AdvanceX != 0 ? info.AdvanceX : info.Image.Width;
        var image = info.Image;
        if (info.Value == ' ' || image.Width <= 0 || image.Height <= 0)
            return new Glyph(0, 0, 0, 0, 0, info.OffsetX, info.OffsetY, advance);

        var width = image.Width + 2 * Padding;
        var height = image.Height + 2 * Padding;
        if (_x + width > PageSize)
        {
            _x = 0;
            _y += _rowHeight;
            _rowHeight = 0;
        }
        if (_pages.Count == 0 || _y + height > PageSize)
            NewPage(Math.Max(width, height));
        var page = _pages.Count - 1;
        var x = _x + Padding;
        var y = _y + Padding;
        Upload(_pages[page], x, y, image);
        _x += width;
        _rowHeight = Math.Max(_rowHeight, height);
        return new Glyph(page, x, y, image.Width, image.Height, info.OffsetX, info.OffsetY, advance);
    }

    /// <summary>A page of white with no coverage, as the library's atlases are: only the alpha carries the glyphs.</summary>
    void NewPage(int atLeast)
    {
        var side = Math.Max(PageSize, atLeast);
        var pixels = new byte[side * side * 2];
        for (var i = 0; i < pixels.Length; i += 2)
            pixels[i] = 255;
        fixed (byte* data = pixels)
        {
            var texture = Raylib.LoadTextureFromImage(new Image
            {
                Data = data,
                Width = side,
                Height = side,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayAlpha,
            });
            Raylib.SetTextureFilter(texture, _smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            _pages.Add(texture);
        }
        _x = 0;
        _y = 0;
        _rowHeight = 0;
    }

    static void Upload(Texture2D page, int x, int y, Image glyph)
    {
        var count = glyph.Width * glyph.Height;
        var pixels = new byte[count * 2];
        var coverage = (byte*)glyph.Data;
        for (var i = 0; i < count; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = coverage[i];
        }
        fixed (byte* data = pixels)
            Raylib.UpdateTextureRec(page, new Rectangle(x, y, glyph.Width, glyph.Height), data);
    }

    public void Dispose()
    {
        foreach (var page in _pages)
            Raylib.UnloadTexture(page);
        _pages.Clear();
        _glyphs.Clear();
    }

    readonly record struct Glyph(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY, float Advance);
}
