namespace Candeo.App.Tests;

public sealed class CommandLineTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("candeo-cli-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_headless_play_starts_through_the_launcher_with_its_own_services_and_ends_cleanly()
    {
        var profile = Path.Combine(_folder, "profile");

        var run = CandeoProcess.Run("play", "--headless", "--seconds", "3", "--profile", profile);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("Scene 'Launcher' activated", run.Output);
        Assert.Contains("LumoMedia.DataBase.DB_Controller:Inicialize", run.Output);
        Assert.True(File.Exists(Path.Combine(profile, "services", "database.sqlite")), "the embedded database lives in the profile");
    }

    [Theory]
    [InlineData(2, "unknown option '--fly'", "play", "--fly")]
    [InlineData(2, "--headless needs --seconds S", "play", "--headless")]
    [InlineData(2, "unknown command 'dance'", "dance")]
    [InlineData(1, "services file not found", "play", "--headless", "--seconds", "1", "--services", "/nonexistent/services.json")]
    [InlineData(3, "cannot open the game window", "play")]
    public void Bad_input_ends_with_a_clear_message_and_its_own_exit_code(int exitCode, string message, params string[] arguments)
    {
        var run = CandeoProcess.Run([.. arguments, "--profile", Path.Combine(_folder, "profile")]);

        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(message, run.Error);
    }

    [Fact]
    public void A_services_file_whose_addresses_are_not_urls_is_refused()
    {
        var file = Path.Combine(_folder, "services.json");
        File.WriteAllText(file, """{"database": "not a url"}""");

        var run = CandeoProcess.Run("play", "--headless", "--seconds", "1", "--services", file);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("'database' is not an absolute URL", run.Error);
    }
}
