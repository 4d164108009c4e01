using LumoMedia;

namespace Candeo.Tests.database;

public sealed class SystemConfigurationTests
{
    private static string DevelopmentFile => Path.Combine(AppContext.BaseDirectory, SystemConfiguration.DevelopmentFileName);

    [Fact]
    public void The_development_file_holds_valid_keys_and_the_environment_overrides_them()
    {
        var development = SystemConfiguration.Load(DevelopmentFile, null, new Dictionary<string, string>());
        Assert.Equal(132, development.CrypyKey.Length);
        Assert.Equal(8, development.KeyCipherKey.Length);

        var replaced = new string('a', 132);
        var overridden = SystemConfiguration.Load(DevelopmentFile, null, new Dictionary<string, string> { ["CANDEO_CRYPY_KEY"] = replaced });
        Assert.Equal(replaced, overridden.CrypyKey);
    }

    [Fact]
    public void An_operator_file_overrides_the_development_file()
    {
        var file = Path.GetTempFileName();
        File.WriteAllText(file, """{"keyCipherKey":"0011223344556677"}""");
        var configuration = SystemConfiguration.Load(DevelopmentFile, file, new Dictionary<string, string>());
        Assert.Equal(new byte[] { 0, 0x11, 0x22, 0x33, 0x44, 0x55, 0x66, 0x77 }, configuration.KeyCipherKey);
        File.Delete(file);
        Assert.Throws<FileNotFoundException>(() => SystemConfiguration.Load(DevelopmentFile, file, new Dictionary<string, string>()));
    }

    [Fact]
    public void Values_are_never_printed_and_missing_or_malformed_ones_name_their_setting()
    {
        var configuration = SystemConfiguration.Load(DevelopmentFile, null, new Dictionary<string, string>());
        Assert.DoesNotContain(configuration.CrypyKey, configuration.ToString());
        var missing = Assert.Throws<InvalidOperationException>(() => SystemConfiguration.FromValues(new Dictionary<string, string>()).Get("someKey"));
        Assert.Contains("CANDEO_SOME_KEY", missing.Message);
        Assert.Throws<InvalidOperationException>(() => SystemConfiguration.FromValues(new Dictionary<string, string> { ["crypyKey"] = "short" }).CrypyKey);
        Assert.Throws<InvalidOperationException>(() => SystemConfiguration.FromValues(new Dictionary<string, string> { ["keyCipherKey"] = "xyz" }).KeyCipherKey);
    }
}
