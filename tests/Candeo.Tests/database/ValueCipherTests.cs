using System.Security.Cryptography;
using LumoMedia;

namespace Candeo.Tests.database;

public sealed class ValueCipherTests
{
    private static readonly string PassPhrase = string.Concat(Enumerable.Repeat("Test0pass1phrase2", 7)) + "abcdefghijklm";
    private static readonly byte[] Salt = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
    private static readonly byte[] Iv = Enumerable.Range(32, 32).Select(i => (byte)i).ToArray();
    private const string Plain = """{"data_extract":{"level_5":{"point_received":10,"date":1767225600000,"desc":"Jogou o level"}}}""";

    // salt 00..1f, IV 20..3f, then Rijndael-256/CBC/PKCS#7 under PBKDF2-HMAC-SHA1(pass phrase, salt, 1000, 32 bytes)
    private const string Vector =
        "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh8gISIjJCUmJygpKissLS4vMDEyMzQ1Njc4OTo7PD0+P52ZpnLR3u/ZFYbJNHf1vdkLQnDVBW2CPb6L" +
        "qV7WvcgUyr/MX97wX78HRI0gTwrpBt3+zop4xzxk1XeI/Lm50Cn3XigHAEum1MlFjHVoZAs6jHUyPZ++ehz401uCoLSrOg==";

    [Fact]
    public void The_stored_format_is_fixed()
    {
        Assert.Equal(Vector, RijndaelCrypt.Encrypt(Plain, PassPhrase, Salt, Iv));
        Assert.Equal(Plain, RijndaelCrypt.Decrypt(Vector, PassPhrase));
        var bytes = Convert.FromBase64String(Vector);
        Assert.Equal(Salt, bytes[..32]);
        Assert.Equal(Iv, bytes[32..64]);
        Assert.Equal(0, (bytes.Length - 64) % 32); // whole 256-bit blocks
    }

    [Fact]
    public void The_same_text_never_enciphers_the_same_way_twice()
    {
        var first = RijndaelCrypt.Encrypt("Confirmação do email", PassPhrase);
        var second = RijndaelCrypt.Encrypt("Confirmação do email", PassPhrase);
        Assert.NotEqual(first, second);
        Assert.Equal("Confirmação do email", RijndaelCrypt.Decrypt(first, PassPhrase));
        Assert.Equal("Confirmação do email", RijndaelCrypt.Decrypt(second, PassPhrase));
        Assert.Equal("", RijndaelCrypt.Decrypt(RijndaelCrypt.Encrypt("", PassPhrase), PassPhrase));
    }

    [Fact]
    public void Texts_that_do_not_decrypt_fail_with_an_error()
    {
        Assert.Throws<FormatException>(() => RijndaelCrypt.Decrypt("not base64!", PassPhrase));
        Assert.Throws<CryptographicException>(() => RijndaelCrypt.Decrypt(Convert.ToBase64String(new byte[40]), PassPhrase));
        var wrongPhrase = Assert.ThrowsAny<Exception>(() => RijndaelCrypt.Decrypt(Vector, PassPhrase.Replace('T', 'X')));
        Assert.True(wrongPhrase is CryptographicException || wrongPhrase is System.Text.DecoderFallbackException, wrongPhrase.GetType().Name);
    }
}
