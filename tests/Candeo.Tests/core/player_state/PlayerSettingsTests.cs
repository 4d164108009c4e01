using Candeo.Engine.Device;
using Candeo.Engine.Hosting;
using Candeo.Tests.Core.Support;
using CountrySystem;
using LumoMedia;
using static CountrySystem.CountryManager;

namespace Candeo.Tests.Core.PlayerState;

public sealed class PlayerSettingsTests : IDisposable
{
    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_country_list_has_the_249_codes_numbered_in_the_order_of_their_names()
    {
        Assert.Equal(249, Enum.GetValues<Countries>().Length);
        Assert.Equal(
            [1, 2, 32, 55, 236, 249],
            new[] { Countries.AF, Countries.AX, Countries.BR, Countries.CI, Countries.US, Countries.ZW }.Select(c => (int)c));
        Assert.Equal(Enumerable.Range(1, 249), Enum.GetValues<Countries>().Select(c => (int)c));
    }

    [Fact]
    public void A_fresh_install_is_in_Brazil_with_music_and_sound_on()
    {
        Assert.Equal(Countries.BR, currentCountryCode);
        Assert.True(LumoSettings.IsMusic);
        Assert.True(LumoSettings.IsSound);
        Assert.False(SyncronizedData.IsFailedLastSyncronized);
        Assert.Equal("API", LumoSettings.tagAPI.GetTag());
    }

    [Fact]
    public void The_country_is_stored_by_name()
    {
        currentCountryCode = Countries.PT;

        Assert.Equal("PT", _game.Runtime.Settings.GetString("CountryCode_Enum"));
        Assert.Equal(Countries.PT, currentCountryCode);
        _game.Runtime.Settings.SetString("CountryCode_Enum", "XX");
        Assert.Equal(Countries.BR, currentCountryCode);
    }

    [Fact]
    public void The_tag_list_holds_the_two_groups()
    {
        Assert.Equal(["API", "Game"], LocalizeTag.GetTags());
        Assert.True(new LocalizeTag().IsNullOrEmpty());
    }
}

public sealed class VersionTests
{
    [Fact]
    public void The_version_text_joins_name_and_code()
    {
        Candeo.StaticState.ResetAll();
        using var host = new HeadlessHost(new HeadlessOptions { App = new AppIdentity("br.candeo.game", "1.4", 27) });

        Assert.Equal("v1.4.27", LumoMedia.Version.gameVersion);
    }
}
