using System.Buffers.Binary;
using System.Security.Cryptography;

namespace UniqueKey;

/// <summary>Random keys drawn from a cryptographic source over a fixed alphabet.</summary>
public static class KeyGenerator
{
    public enum TypeGenerator
    {
        AlphaNumeric = 0,
        Numeric = 1,
    }

    public const string numeric = "1234567890";

    public const string alphaNumeric = "1234567890QqWwEeRrTtYyUuIiOoPpAaSsDdFfGgHhJjKkLlÇçZzXxCcVvBbNnMm";

    /// <summary><paramref name="size"/> characters; each from a 32-bit random number modulo the alphabet's length.</summary>
    public static string GetUniqueKey(int size, TypeGenerator typeGenerator)
    {
        var chars = Alphabet(size, typeGenerator);
        var data = RandomNumberGenerator.GetBytes(4 * size);
        var result = new char[size];
        for (var i = 0; i < size; i++)
            result[i] = chars[(int)(BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(4 * i)) % (uint)chars.Length)];
        return new string(result);
    }

    /// <summary>The older variant: one random byte per character, so the first characters come up more often.</summary>
    public static string GetUniqueKeyOriginal_BIASED(int size, TypeGenerator typeGenerator)
    {
        var chars = Alphabet(size, typeGenerator);
        var data = RandomNumberGenerator.GetBytes(size);
        var result = new char[size];
        for (var i = 0; i < size; i++)
            result[i] = chars[data[i] % chars.Length];
        return new string(result);
    }

    /// <summary>The alphabet of the type; null for a value that is not one of the two members.</summary>
    public static string? GetTypeChars(TypeGenerator typeGenerator) => typeGenerator switch
    {
        TypeGenerator.AlphaNumeric => alphaNumeric,
        TypeGenerator.Numeric => numeric,
        _ => null,
    };

    static string Alphabet(int size, TypeGenerator typeGenerator)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        return GetTypeChars(typeGenerator)
               ?? throw new ArgumentOutOfRangeException(nameof(typeGenerator), typeGenerator, "no alphabet for this key type");
    }
}
