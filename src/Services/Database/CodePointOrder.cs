namespace Candeo.Services.Database;

/// <summary>
/// Orders keys by Unicode code point, which is the byte order of their UTF-8 text and so the order SQLite
/// compares them in. Plain ordinal order differs for characters beyond U+FFFF.
/// </summary>
public sealed class CodePointOrder : IComparer<string>
{
    public static readonly CodePointOrder Instance = new();

    public int Compare(string? x, string? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x is null) return -1;
        if (y is null) return 1;
        var length = Math.Min(x.Length, y.Length);
        for (var i = 0; i < length; i++)
        {
            var (a, b) = (x[i], y[i]);
            if (a == b) continue;
            // surrogates (U+D800..U+DFFF) stand for code points above U+FFFF
            return a >= 0xD800 && b >= 0xD800 ? Shift(a) - Shift(b) : a - b;
        }
        return x.Length - y.Length;
    }

    private static int Shift(char c) => c >= 0xE000 ? c - 0x800 : c + 0x2000;
}
