using Candeo.Engine.Hosting;
using Candeo.Engine.Logging;
using Candeo.Engine.Settings;
using Engine.Tests.Support;

namespace Engine.Tests.Settings;

public class SettingsStoreTests
{
    [Fact]
    public void Values_survive_a_save_and_reload_with_their_types()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "settings.json");
        var log = new GameLog(null, false);
        var store = new SettingsStore(file, log);
        store.SetString("name", "João ç");
        store.SetInt("num_lives", 5);
        store.SetFloat("volume", 0.25f);
        store.SetString("gone", "x");
        store.Remove("gone");
        store.Save();

        var reloaded = new SettingsStore(file, log);
        Assert.Equal("João ç", reloaded.GetString("name"));
        Assert.Equal(5, reloaded.GetInt("num_lives"));
        Assert.Equal(0.25f, reloaded.GetFloat("volume"));
        Assert.False(reloaded.Contains("gone"));
        Assert.Equal(7, reloaded.GetInt("name", 7)); // a string is not an int: the fallback
        Assert.Equal("d", reloaded.GetString("missing", "d"));
        Assert.Throws<ArgumentOutOfRangeException>(() => reloaded.SetFloat("bad", float.NaN));

        reloaded.Clear();
        reloaded.Save();
        Assert.Equal(0, new SettingsStore(file, log).Count);
    }

    [Fact]
    public void A_crash_between_writing_the_temporary_file_and_the_rename_keeps_the_last_complete_save()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "settings.json");
        var log = new GameLog(null, false);
        var store = new SettingsStore(file, log);
        store.SetInt("level", 3);
        store.Save();

        // The next save got as far as the temporary file, then the process died.
        AtomicFile.WriteTemporary(file, "{\"format\":1,\"entries\":{\"level\":{\"type\":\"int\",\"val"u8.ToArray());

        var afterCrash = new SettingsStore(file, log);
        Assert.Equal(3, afterCrash.GetInt("level"));
        Assert.False(File.Exists(AtomicFile.TemporaryPath(file)));
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Information);
    }

    [Theory]
    [InlineData("truncated", "{\"format\":1,\"entries\":{\"a\":{\"type\":\"int\",\"value\":")]
    [InlineData("not JSON", "hello")]
    [InlineData("wrong type of value", "{\"format\":1,\"entries\":{\"a\":{\"type\":\"int\",\"value\":\"five\"}}}")]
    [InlineData("unknown entry type", "{\"format\":1,\"entries\":{\"a\":{\"type\":\"bool\",\"value\":true}}}")]
    [InlineData("not an object", "[1,2,3]")]
    [InlineData("float beyond the range", "{\"format\":1,\"entries\":{\"a\":{\"type\":\"float\",\"value\":1e99}}}")]
    [InlineData("float beyond the negative range", "{\"format\":1,\"entries\":{\"a\":{\"type\":\"float\",\"value\":-1e99}}}")]
    public void An_unreadable_store_is_moved_aside_with_a_warning_and_the_store_starts_empty(string _, string content)
    {
        using var folder = new TempFolder();
        var file = folder.File("settings.json", content);
        var log = new GameLog(null, false);

        var store = new SettingsStore(file, log);

        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(file));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.True(log.Contains(LogLevel.Warning, "could not be read"));

        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new SettingsStore(file, log).GetInt("a"));
    }

    [Fact]
    public void The_runtime_saves_a_changed_store_every_few_seconds_and_on_dispose()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "settings.json");
        using (var host = new HeadlessHost(new HeadlessOptions { ProfileFolder = folder.Path }))
        {
            host.Step();
            host.Runtime.Settings.SetInt("a", 1);
            host.Advance(1);
            Assert.False(File.Exists(file));
            host.Advance(5);
            Assert.True(File.Exists(file));
            Assert.False(host.Runtime.Settings.HasUnsavedChanges);
            host.Runtime.Settings.SetInt("b", 2);
        }

        var reloaded = new SettingsStore(file, new GameLog(null, false));
        Assert.Equal(1, reloaded.GetInt("a"));
        Assert.Equal(2, reloaded.GetInt("b"));
    }
}
