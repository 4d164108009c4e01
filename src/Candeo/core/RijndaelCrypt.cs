using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace LumoMedia;

/// <summary>
/// The value cipher: Rijndael with a 256-bit block and key in CBC mode with PKCS#7 padding, the key derived from
/// the pass phrase by PBKDF2-HMAC-SHA1 (1000 iterations) over a fresh 32-byte salt, a fresh 32-byte IV.
/// Stored text: Base64 of salt, IV, cipher text. Every install reads what any install wrote.
/// </summary>
public static class RijndaelCrypt
{
    private const int SaltBytes = 32;
    private const int IvBytes = 32;
    private const int KeyBytes = 32;
    private const int Iterations = 1000;

    public static string Encrypt(string plainText, string passPhrase) =>
        Encrypt(plainText, passPhrase, RandomNumberGenerator.GetBytes(SaltBytes), RandomNumberGenerator.GetBytes(IvBytes));

    /// <exception cref="FormatException">the text is not Base64</exception>
    /// <exception cref="CryptographicException">the text is too short or does not decrypt under this pass phrase</exception>
    public static string Decrypt(string cipherText, string passPhrase)
    {
        var all = Convert.FromBase64String(cipherText);
        if (all.Length < SaltBytes + IvBytes + 32) throw new CryptographicException("the enciphered text is too short");
        var salt = all.AsSpan(0, SaltBytes).ToArray();
        var iv = all.AsSpan(SaltBytes, IvBytes).ToArray();
        try
        {
            var plain = Run(false, DeriveKey(passPhrase, salt), iv, all.AsSpan(SaltBytes + IvBytes).ToArray());
            return Encoding.UTF8.GetString(plain);
        }
        catch (CryptoException e)
        {
            throw new CryptographicException("the enciphered text does not decrypt: " + e.Message, e);
        }
    }

    internal static string Encrypt(string plainText, string passPhrase, byte[] salt, byte[] iv)
    {
        var cipher = Run(true, DeriveKey(passPhrase, salt), iv, Encoding.UTF8.GetBytes(plainText));
        var all = new byte[salt.Length + iv.Length + cipher.Length];
        salt.CopyTo(all, 0);
        iv.CopyTo(all, salt.Length);
        cipher.CopyTo(all, salt.Length + iv.Length);
        return Convert.ToBase64String(all);
    }

    private static byte[] DeriveKey(string passPhrase, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, Iterations, HashAlgorithmName.SHA1, KeyBytes);

    private static byte[] Run(bool encrypt, byte[] key, byte[] iv, byte[] input)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(256)), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher.DoFinal(input);
    }
}
