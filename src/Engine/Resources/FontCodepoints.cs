namespace Candeo.Engine.Resources;

/// <summary>The characters every font is loaded with: Latin-1 (all Portuguese letters, R$) plus typographic marks and €.</summary>
public static class FontCodepoints
{
    public static readonly int[] Portuguese = Build();

    static int[] Build()
    {
        var points = new List<int>();
        for (var c = 32; c <= 126; c++)
            points.Add(c);
        for (var c = 160; c <= 255; c++)
            points.Add(c);
        // en dash, em dash, quotes, bullet, ellipsis, euro
        points.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return points.ToArray();
    }
}
