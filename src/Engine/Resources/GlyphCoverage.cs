using System.Buffers.Binary;

namespace Candeo.Engine.Resources;

/// <summary>
/// The characters a TrueType or OpenType font file has glyphs for, read from its character map ("cmap", the
/// Unicode subtables of formats 4 and 12). This is what the font can draw, whatever the drawing code loads of it.
/// </summary>
public sealed class GlyphCoverage
{
    readonly HashSet<int> _codepoints;

    GlyphCoverage(HashSet<int> codepoints) => _codepoints = codepoints;

    public int Count => _codepoints.Count;

    public bool Covers(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>The distinct characters of <paramref name="text"/> without a glyph, in order of appearance; line breaks and tabs need none.</summary>
    public IReadOnlyList<int> Missing(string text)
    {
        List<int>? missing = null;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (c is '\n' or '\r' or '\t' || Covers(c) || missing?.Contains(c) == true)
                continue;
            (missing ??= new()).Add(c);
        }
        return missing ?? (IReadOnlyList<int>)[];
    }

    public static GlyphCoverage Read(string fontFile) => Parse(File.ReadAllBytes(fontFile), fontFile);

    public static GlyphCoverage Parse(ReadOnlySpan<byte> font, string name = "font")
    {
        try
        {
            var cmap = FindTable(font, "cmap") ?? throw new InvalidDataException($"'{name}' has no character map");
            var table = font[cmap..];
            var count = U16(table, 2);
            var codepoints = new HashSet<int>();
            for (var i = 0; i < count; i++)
            {
                var record = table.Slice(4 + 8 * i, 8);
                var platform = U16(record, 0);
                var encoding = U16(record, 2);
                // Unicode subtables only: platform 0, or Windows (3) with Unicode BMP (1) or full (10).
                if (platform != 0 && !(platform == 3 && encoding is 1 or 10))
                    continue;
                var subtable = table[(int)U32(record, 4)..];
                switch (U16(subtable, 0))
                {
                    case 4:
                        ReadFormat4(subtable, codepoints);
                        break;
                    case 12:
                        ReadFormat12(subtable, codepoints);
                        break;
                }
            }
            return new GlyphCoverage(codepoints);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException($"'{name}' has a character map that runs past the end of the file");
        }
    }

    static int? FindTable(ReadOnlySpan<byte> font, string tag)
    {
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            var entry = font.Slice(12 + 16 * i, 16);
            if (entry[0] == tag[0] && entry[1] == tag[1] && entry[2] == tag[2] && entry[3] == tag[3])
                return (int)U32(entry, 8);
        }
        return null;
    }

    // Segments of 16-bit codes: a glyph is either the code plus a delta, or looked up in the glyph array.
    static void ReadFormat4(ReadOnlySpan<byte> table, HashSet<int> into)
    {
        var segments = U16(table, 6) / 2;
        var ends = 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var offsets = deltas + 2 * segments;
        for (var k = 0; k < segments; k++)
        {
            int start = U16(table, starts + 2 * k), end = U16(table, ends + 2 * k);
            var delta = (short)U16(table, deltas + 2 * k);
            var rangeOffset = U16(table, offsets + 2 * k);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = U16(table, offsets + 2 * k + rangeOffset + 2 * (c - start));
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    into.Add(c);
            }
        }
    }

    // Groups of full code points mapped to consecutive glyphs.
    static void ReadFormat12(ReadOnlySpan<byte> table, HashSet<int> into)
    {
        var groups = U32(table, 12);
        for (var g = 0; g < groups; g++)
        {
            var group = table.Slice(16 + 12 * (int)g, 12);
            var start = U32(group, 0);
            var end = Math.Min(U32(group, 4), 0x10FFFF);
            var first = U32(group, 8);
            for (var c = start; c <= end; c++)
                if (first + (c - start) != 0)
                    into.Add((int)c);
        }
    }

    static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
