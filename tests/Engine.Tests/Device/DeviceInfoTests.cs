using Candeo.Engine.Device;
using Candeo.Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Device;

public class DeviceInfoTests
{
    [Theory]
    [InlineData("pt_BR.UTF-8", Language.Portuguese)]
    [InlineData("pt-PT", Language.Portuguese)]
    [InlineData("en_US.UTF-8", Language.English)]
    [InlineData("es_ES@euro", Language.Spanish)]
    [InlineData("pt_BR:en_US", Language.Portuguese)]
    [InlineData("zh_TW.UTF-8", Language.ChineseTraditional)]
    [InlineData("zh_CN", Language.ChineseSimplified)]
    [InlineData("C", Language.Unknown)]
    [InlineData("", Language.Unknown)]
    [InlineData(null, Language.Unknown)]
    public void The_system_language_comes_from_the_locale(string? locale, Language expected)
    {
        Assert.Equal(expected, LanguageDetector.FromLocale(locale));
    }

    [Fact]
    public void The_language_numbers_that_stored_data_relies_on_are_fixed()
    {
        Assert.Equal(10, (int)Language.English);
        Assert.Equal(28, (int)Language.Portuguese);
    }

    [Fact]
    public void The_device_identifier_is_made_once_per_profile()
    {
        using var one = new TempFolder();
        using var two = new TempFolder();
        string first;
        using (var host = new HeadlessHost(new HeadlessOptions { ProfileFolder = one.Path }))
            first = host.Runtime.Device.DeviceId;
        using (var again = new HeadlessHost(new HeadlessOptions { ProfileFolder = one.Path }))
            Assert.Equal(first, again.Runtime.Device.DeviceId);
        using (var other = new HeadlessHost(new HeadlessOptions { ProfileFolder = two.Path }))
            Assert.NotEqual(first, other.Runtime.Device.DeviceId);
        Assert.Matches("^[0-9a-f]{32}$", first);
    }

    [Fact]
    public void The_headless_shell_records_links_keeps_the_clipboard_and_quit_is_a_request()
    {
        using var host = new HeadlessHost(new HeadlessOptions { App = new AppIdentity("br.candeo.test", "1.2.3", 45) });
        var device = host.Runtime.Device;
        device.OpenLink("https://example.org/ajuda");
        device.Clipboard = "código ç";
        device.Quit();

        Assert.Equal(["https://example.org/ajuda"], host.Shell.OpenedLinks);
        Assert.Equal("código ç", device.Clipboard);
        Assert.True(host.Runtime.QuitRequested);
        Assert.Equal(("br.candeo.test", "1.2.3", 45), (device.ApplicationId, device.VersionName, device.VersionCode));
        Assert.Equal(host.Runtime.ProfileFolder, device.DataFolder);
    }

    [Fact]
    public void A_link_of_a_scheme_with_a_fallback_opens_the_fallbacks_web_link_and_others_open_as_they_are()
    {
        using var host = new HeadlessHost();
        var device = host.Runtime.Device;
        device.SetLinkFallback("market", link => link.Host == "details" ? "https://store.example/" + link.Query : null);

        device.OpenLink("market://details?id=br.fizzbo.game");
        device.OpenLink("market://search?q=jogos");
        device.OpenLink("https://example.org");

        Assert.Equal(["https://store.example/?id=br.fizzbo.game", "market://search?q=jogos", "https://example.org"], host.Shell.OpenedLinks);
    }
}
