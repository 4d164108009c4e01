using Candeo.Engine.Logging;
using Candeo.Tests.Core.Support;
using LumoMedia;

namespace Candeo.Tests.Core.Settings;

public sealed class EncryptedEntriesTests : IDisposable
{
    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    Candeo.Engine.Settings.SettingsStore Store => _game.Runtime.Settings;

    string StoredValue(string storedKey) => Store.GetString(Crypt.Encrypt(storedKey));

    [Fact]
    public void Typed_encrypted_entries_read_back_under_enciphered_suffixed_keys()
    {
        Store.SetIntEncrypty("LumoPoints", 1500);
        Store.SetFloatEncrypty("volume", 0.75f);
        Store.SetStringEncrypty("name", "Conceição");
        Store.SetObjectEncrypty("form", new FormRecord { name = "Ana", age = 30 });

        Assert.Equal(1500, Store.GetIntEncrypty("LumoPoints"));
        Assert.Equal(0.75f, Store.GetFloatEncrypty("volume"));
        Assert.Equal("Conceição", Store.GetStringEncrypty("name"));
        Assert.Equal(("Ana", 30), (Store.GetObjectEncrypty<FormRecord>("form")!.name, Store.GetObjectEncrypty<FormRecord>("form")!.age));
        Assert.True(Store.Contains(Crypt.Encrypt("LumoPoints_IntEncrypty")));
        Assert.True(Store.Contains(Crypt.Encrypt("form_Candeo.Tests.Core.Settings.FormRecord")));
        Assert.DoesNotContain(Store.Keys, key => key.Contains("LumoPoints") || key.Contains("name"));
    }

    [Fact]
    public void Writing_the_same_value_twice_stores_two_different_texts()
    {
        Store.SetIntEncrypty("LumoPoints", 42);
        var first = StoredValue("LumoPoints_IntEncrypty");
        Store.SetIntEncrypty("LumoPoints", 42);

        Assert.NotEqual(first, StoredValue("LumoPoints_IntEncrypty"));
        Assert.Equal(42, Store.GetIntEncrypty("LumoPoints"));
    }

    [Fact]
    public void Absent_and_empty_entries_read_as_their_defaults()
    {
        Assert.Equal(7, Store.GetIntEncrypty("absent", 7));
        Assert.Null(Store.GetStringEncrypty("absent", null));
        Store.SetStringEncrypty("empty_IntEncrypty", "");
        Assert.Equal(7, Store.GetIntEncrypty("empty", 7));
        Store.SetString(Crypt.Encrypt("blank"), "");
        Assert.Equal("", Store.GetStringEncrypty("blank", "fallback"));
        Assert.Empty(_game.Messages(LogLevel.Warning));
    }

    public static TheoryData<string> DamagedValues() => new()
    {
        "definitely not base64!",
        Convert.ToBase64String(new byte[40]),
        // A whole value of another pass phrase: it does not decrypt here.
        RijndaelCrypt.Encrypt("1500", new string('z', 132)),
        // A value whose text is not a number.
        RijndaelCrypt.Encrypt("mil e quinhentos", LumoMedia.SystemConfiguration.Current.CrypyKey),
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_encrypted_entry_reads_as_the_default_with_a_warning_and_is_left_in_place(string damaged)
    {
        var storedKey = Crypt.Encrypt("LumoPoints_IntEncrypty");
        Store.SetString(storedKey, damaged);

        Assert.Equal(0, LumoData.LumoPoints);
        Assert.Equal(5, Store.GetIntEncrypty("LumoPoints", 5));
        Assert.Contains(_game.Messages(LogLevel.Warning), m => m.Contains("'LumoPoints"));
        Assert.Equal(damaged, Store.GetString(storedKey));
        Assert.DoesNotContain(_game.Messages(LogLevel.Warning), m => m.Contains(LumoMedia.SystemConfiguration.Current.CrypyKey));
    }
}
