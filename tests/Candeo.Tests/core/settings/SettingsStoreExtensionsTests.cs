using Candeo.Engine.Logging;
using Candeo.Tests.Core.Support;
using LumoMedia;

namespace Candeo.Tests.Core.Settings;

public enum Declared
{
    Second = 2,
    First = 1,
    Zero = 0,
}

public sealed class FormRecord
{
    public string name = "";
    public int age;
}

public sealed class SettingsStoreExtensionsTests : IDisposable
{
    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    Candeo.Engine.Settings.SettingsStore Store => _game.Runtime.Settings;

    [Fact]
    public void Plain_entries_are_stored_under_their_suffixed_keys()
    {
        Store.SetBool("IsMusic", false);
        Store.SetEnum("CountryCode", Declared.First);
        Store.SetObject("User", new FormRecord { name = "Ana", age = 30 });

        Assert.Equal("False", Store.GetString("IsMusic_Bool"));
        Assert.Equal("First", Store.GetString("CountryCode_Enum"));
        Assert.Equal("""{"name":"Ana","age":30}""", Store.GetString("User_Candeo.Tests.Core.Settings.FormRecord"));
        Assert.False(Store.GetBool("IsMusic", true));
        Assert.Equal(Declared.First, Store.GetEnum<Declared>("CountryCode"));
        Assert.Equal("Ana", Store.GetObject<FormRecord>("User")!.name);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("True", true)]
    public void A_stored_flag_is_read_in_any_letter_case(string stored, bool expected)
    {
        Store.SetString("flag_Bool", stored);
        Assert.Equal(expected, Store.GetBool("flag", !expected));
    }

    [Fact]
    public void A_damaged_flag_reads_as_the_default_with_a_warning_and_stays_stored()
    {
        Store.SetString("flag_Bool", "yes");

        Assert.True(Store.GetBool("flag", true));
        Assert.Single(_game.Messages(LogLevel.Warning), m => m.Contains("'flag'"));
        Assert.Equal("yes", Store.GetString("flag_Bool"));
    }

    [Fact]
    public void An_absent_enumeration_reads_as_its_first_declared_member_not_zero()
    {
        Assert.Equal(Declared.Second, Store.GetEnum<Declared>("absent"));
        Assert.Equal(Declared.Zero, Store.GetEnum("absent", Declared.Zero));
    }

    [Theory]
    [InlineData("first")]
    [InlineData("1")]
    [InlineData("Nope")]
    public void A_stored_name_that_is_not_an_exact_member_fails_or_gives_the_default(string stored)
    {
        Store.SetString("kind_Enum", stored);

        Assert.Throws<FormatException>(() => Store.GetEnum<Declared>("kind"));
        Assert.Equal(Declared.Zero, Store.GetEnum("kind", Declared.Zero));
    }

    [Fact]
    public void An_absent_object_reads_as_a_copy_of_the_default_or_absent()
    {
        var fallback = new FormRecord { name = "default" };

        var read = Store.GetObject("User", fallback);
        Assert.NotSame(fallback, read);
        Assert.Equal("default", read!.name);
        Assert.Null(Store.GetObject<FormRecord>("User"));
    }

    [Theory]
    [InlineData("{\"name\":")]
    [InlineData("[1,2]")]
    [InlineData("{\"name\":\"Ana\",\"age\":\"trinta\"}")]
    public void A_damaged_object_reads_as_a_copy_of_the_default_with_a_warning_and_stays_stored(string damaged)
    {
        const string storedKey = "User_Candeo.Tests.Core.Settings.FormRecord";
        Store.SetString(storedKey, damaged);

        var read = Store.GetObject("User", new FormRecord { name = "default" });

        Assert.Equal("default", read!.name);
        Assert.Null(Store.GetObject<FormRecord>("User"));
        Assert.Equal(2, _game.Messages(LogLevel.Warning).Count(m => m.Contains("'User'")));
        Assert.Equal(damaged, Store.GetString(storedKey));
    }
}
