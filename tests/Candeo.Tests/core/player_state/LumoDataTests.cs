using Candeo.Tests.Core.Support;
using CountrySystem;
using LumoMedia;

namespace Candeo.Tests.Core.PlayerState;

public sealed class LumoDataTests : IDisposable
{
    readonly SystemHost _game = new();
    readonly List<int> _levelEvents = new();

    public LumoDataTests() => LumoData.LumoLevelChangeEvent += value => _levelEvents.Add(value);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.Equal("", LumoData.InviteCodeUser);
        Assert.Equal(0, LumoData.LastLevelPlayed);
        Assert.False(LumoData.IsRegister);
        Assert.Equal(CountryManager.Countries.BR, LumoData.currentCountryCode);
        Assert.Equal(_game.Runtime.Device.DeviceId, LumoData.ProvisionalDeviceID);
    }

    [Fact]
    public void A_new_last_level_is_flushed_and_announced_and_an_equal_one_is_only_stored()
    {
        LumoData.LastLevelPlayed = 12;
        Assert.False(_game.Runtime.Settings.HasUnsavedChanges);
        Assert.Equal([12], _levelEvents);

        LumoData.LastLevelPlayed = 12;
        Assert.True(_game.Runtime.Settings.HasUnsavedChanges);
        Assert.Equal([12], _levelEvents);
        Assert.Equal(12, LumoData.LastLevelPlayed);
    }

    [Fact]
    public void Values_survive_a_restart_of_the_game()
    {
        using var profile = new TempFolder();
        using (new SystemHost(profileFolder: profile.Path))
        {
            LumoData.InviteCodeUser = "4815162342";
            LumoData.IsRegister = true;
            LumoData.currentCountryCode = CountryManager.Countries.AR;
        }
        using (new SystemHost(profileFolder: profile.Path))
        {
            Assert.Equal("4815162342", LumoData.InviteCodeUser);
            Assert.True(LumoData.IsRegister);
            Assert.Equal(CountryManager.Countries.AR, LumoData.currentCountryCode);
        }
    }
}
