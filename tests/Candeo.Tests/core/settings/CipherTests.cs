using Candeo.Tests.Core.Support;
using LumoMedia;

namespace Candeo.Tests.Core.Settings;

public sealed class CipherTests : IDisposable
{
    static readonly string PassPhrase = string.Concat(Enumerable.Repeat("Ab1", 44));

    public CipherTests() =>
        SystemConfiguration.Use(SystemConfiguration.FromValues(new Dictionary<string, string>
        {
            ["crypyKey"] = PassPhrase,
            ["keyCipherKey"] = "0123456789abcdef",
        }));

    public void Dispose() => SystemConfiguration.Reset();

    [Fact]
    public void The_value_cipher_writes_salt_then_iv_then_rijndael_256_cipher_text()
    {
        // Computed by an independent Rijndael (256-bit block and key, CBC, PKCS#7) over PBKDF2-HMAC-SHA1 x 1000.
        const string expected = "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh8gISIjJCUmJygpKissLS4vMDEyMzQ1Njc4OTo7PD0+P7XJ9hjXVoq9ernpmFkIjydvMxydNeHJW0LT7z+WKJxw";
        var salt = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
        var iv = Enumerable.Range(32, 32).Select(i => (byte)i).ToArray();

        Assert.Equal(expected, RijndaelCrypt.Encrypt("Conceição: 1500 pontos", PassPhrase, salt, iv));
        Assert.Equal("Conceição: 1500 pontos", RijndaelCrypt.Decrypt(expected, PassPhrase));
    }

    [Fact]
    public void One_text_never_encrypts_the_same_twice_and_both_read_back()
    {
        var first = RijndaelCrypt.Encrypt("1500", PassPhrase);
        var second = RijndaelCrypt.Encrypt("1500", PassPhrase);

        Assert.NotEqual(first, second);
        Assert.Equal("1500", RijndaelCrypt.Decrypt(first, PassPhrase));
        Assert.Equal("1500", RijndaelCrypt.Decrypt(second, PassPhrase));
    }

    [Fact]
    public void The_key_cipher_is_des_cbc_with_the_key_as_iv_and_always_gives_the_same_stored_key()
    {
        // The same computed with a general-purpose DES tool (CBC, PKCS#7, key = IV = 0123456789abcdef).
        Assert.Equal("2oDX7/zq8fc9d5C9ruZpT9Dqukr+JfTi", Crypt.Encrypt("LumoPoints_IntEncrypty"));
        Assert.Equal(Crypt.Encrypt("LumoPoints_IntEncrypty"), Crypt.Encrypt("LumoPoints_IntEncrypty"));
        Assert.Equal("LumoPoints_IntEncrypty", Crypt.Decrypt("2oDX7/zq8fc9d5C9ruZpT9Dqukr+JfTi"));
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAAAAAAAAA=")]
    [InlineData("")]
    public void A_malformed_stored_key_decrypts_to_nothing(string malformed)
    {
        Assert.Null(Crypt.Decrypt(malformed));
    }
}
