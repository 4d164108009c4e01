using System.Text.Json.Nodes;

namespace Candeo.App.Tests;

public sealed class AutoPlayCommandTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("candeo-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void An_automatic_run_of_three_levels_reports_the_stored_statement_whose_sum_is_the_stored_balance()
    {
        var report = Path.Combine(_folder, "r.json");

        var run = CandeoProcess.Run(TimeSpan.FromMinutes(3), "play", "--headless", "--profile", Path.Combine(_folder, "profile"), "--auto-play", "3", "--report", report);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("won 3 of 3 levels", run.Output);
        var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        var statement = json["statement"]!.AsObject();
        Assert.Equal(["level_1", "level_2", "level_3"], statement.Select(entry => entry.Key));
        Assert.Equal(statement.Sum(entry => entry.Value!.GetValue<int>()), json["lumo_points"]!.GetValue<int>());
        Assert.Equal(3, json["last_level"]!.GetValue<int>());
        Assert.True(json["anonymous"]!.GetValue<bool>());
        Assert.False(string.IsNullOrEmpty(json["uid"]!.GetValue<string>()));
        Assert.All(json["levels"]!.AsArray(), level => Assert.True(level!["won"]!.GetValue<bool>()));
        Assert.Contains(json["log"]!.AsArray(), line => line!.GetValue<string>().Contains("Scene 'main' activated"));
    }

    [Fact]
    public void Services_that_die_mid_run_end_it_with_exit_code_1_and_the_report_written()
    {
        using var serve = CandeoProcess.Start("serve", "--port", "0", "--data", Path.Combine(_folder, "data"));
        Assert.True(serve.WaitForOutput("\"database\"", TimeSpan.FromSeconds(30)), "candeo serve printed no addresses");
        var services = Path.Combine(_folder, "services.json");
        File.WriteAllText(services, serve.FirstLine());
        var report = Path.Combine(_folder, "r.json");

        using var play = CandeoProcess.Start("play", "--headless", "--profile", Path.Combine(_folder, "profile"), "--services", services,
            "--auto-play", "3", "--report", report);
        Assert.True(play.WaitForOutput("Scene 'GameScene' activated", TimeSpan.FromSeconds(60)), "the first level never started");
        serve.Kill();

        var run = play.WaitForExit(TimeSpan.FromSeconds(150));
        Assert.Equal(1, run.ExitCode);
        var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        Assert.False(string.IsNullOrEmpty(json["services_error"]?.GetValue<string>()), json.ToJsonString());
        Assert.Contains("the services failed", json["stopped"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("--auto-play N runs headless", "play", "--auto-play", "3", "--report", "r.json")]
    [InlineData("--auto-play N runs headless", "play", "--headless", "--auto-play", "3")]
    [InlineData("--report FILE goes with --auto-play N", "play", "--headless", "--seconds", "1", "--report", "r.json")]
    [InlineData("--auto-play needs a number of levels (1 or more), not '0'", "play", "--headless", "--auto-play", "0", "--report", "r.json")]
    public void Automatic_runs_refuse_options_that_do_not_fit(string message, params string[] arguments)
    {
        var run = CandeoProcess.Run([.. arguments, "--profile", Path.Combine(_folder, "profile")]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Error);
    }
}
