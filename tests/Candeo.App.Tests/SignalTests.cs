namespace Candeo.App.Tests;

public sealed class SignalTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("candeo-signal-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Sigterm_ends_a_headless_play_within_seconds_with_its_settings_saved_and_exit_code_0()
    {
        // With fewer than all lives and no refill time kept, the level map notes when the next life comes back:
        // a change of the store that only a save writes.
        var profile = Path.Combine(_folder, "profile");
        var settings = Path.Combine(profile, "settings.json");
        Directory.CreateDirectory(profile);
        File.WriteAllText(settings, """{"format":1,"entries":{"num_lives":{"type":"int","value":3}}}""");
        using var play = CandeoProcess.Start("play", "--headless", "--seconds", "30", "--profile", profile);
        Assert.True(play.WaitForOutput("Scene 'main' activated", TimeSpan.FromSeconds(30)), "the game did not reach the level map");

        play.Signal("TERM");
        var run = play.WaitForExit(TimeSpan.FromSeconds(10));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains("SIGTERM received: quitting", run.Output);
        Assert.Contains("Headless run ended", run.Output);
        Assert.Contains("lives_next_at", File.ReadAllText(settings));
    }

    [Fact]
    public void Sigterm_stops_the_standalone_services_with_exit_code_0()
    {
        using var serve = CandeoProcess.Start("serve", "--port", "0", "--data", Path.Combine(_folder, "data"));
        Assert.True(serve.WaitForOutput("\"database\"", TimeSpan.FromSeconds(30)), "the services did not start");

        serve.Signal("TERM");
        var run = serve.WaitForExit(TimeSpan.FromSeconds(10));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
    }
}
