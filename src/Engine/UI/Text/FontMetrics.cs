using System.Buffers.Binary;
using System.Collections.Concurrent;
using Candeo.Engine.Resources;

namespace Candeo.Engine.UI.Text;

/// <summary>
/// Where the baseline of a font sits, as a share of the text size from the top: the window library scales glyphs so
/// that ascent minus descent equals the size, so the baseline is ascent / (ascent − descent). Read once per file
/// from the font's horizontal header; text of mixed sizes lines up on it.
/// </summary>
internal static class FontMetrics
{
    const float Fallback = 0.8f;
    static readonly ConcurrentDictionary<string, float> Ratios = new();

    public static float BaselineRatio(FontAsset font) => Ratios.GetOrAdd(font.FilePath, Read);

    static float Read(string file)
    {
        try
        {
            var data = File.ReadAllBytes(file);
            var tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
            for (var i = 0; i < tables; i++)
            {
                var record = data.AsSpan(12 + i * 16);
                if (record[..4].SequenceEqual("hhea"u8))
                {
                    var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                    var ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset + 4));
                    var descent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset + 6));
                    return ascent - descent > 0 ? (float)ascent / (ascent - descent) : Fallback;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
        }
        return Fallback;
    }
}
