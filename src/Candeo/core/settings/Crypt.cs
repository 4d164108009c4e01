using System.Security.Cryptography;
using System.Text;

namespace LumoMedia;

/// <summary>
/// The key cipher: DES in CBC mode with PKCS#7 padding, the configured 8-byte key serving as the IV too. It is
/// deterministic, so one logical key always gives the same stored key on every install.
/// </summary>
public static class Crypt
{
    /// <summary>Base64 of the cipher text of the ASCII bytes of <paramref name="source"/>.</summary>
    public static string Encrypt(string source)
    {
        using var des = Create(out var iv);
        return Convert.ToBase64String(des.EncryptCbc(Encoding.ASCII.GetBytes(source), iv, PaddingMode.PKCS7));
    }

    /// <summary>The plain text, or null when <paramref name="encrypted"/> is not Base64 or not a cipher text of this key.</summary>
    public static string? Decrypt(string encrypted)
    {
        using var des = Create(out var iv);
        try
        {
            return Encoding.ASCII.GetString(des.DecryptCbc(Convert.FromBase64String(encrypted), iv, PaddingMode.PKCS7));
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException)
        {
            return null;
        }
    }

    static DES Create(out byte[] iv)
    {
        var key = SystemConfiguration.Current.KeyCipherKey;
        var des = DES.Create();
        des.Key = key;
        iv = key;
        return des;
    }
}
