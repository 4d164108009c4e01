using System.Text.Json.Nodes;

namespace Candeo.App.Tests.Journeys;

public sealed class JourneyCommandTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("candeo-journey-cli-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_bad_line_is_refused_with_exit_code_2_before_the_game_starts()
    {
        var journey = Write("bad.journey", "until \"Jogar agora\"\nclik Jogar\n");
        var profile = Path.Combine(_folder, "profile");

        var run = CandeoProcess.Run("journey", journey, "--profile", profile);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"candeo journey: {journey}: line 2: clik Jogar: unknown step 'clik'", run.Error);
        Assert.False(Directory.Exists(profile), "the game did not start");
    }

    [Fact]
    public void The_week_challenge_journey_passes_against_a_standalone_server_that_lets_its_clock_move()
    {
        using var serve = CandeoProcess.Start("serve", "--port", "0", "--data", Path.Combine(_folder, "data"), "--clock-control");
        Assert.True(serve.WaitForOutput("\"clock\"", TimeSpan.FromSeconds(30)), "candeo serve --clock-control printed no clock");
        var services = Write("services.json", serve.FirstLine());

        var run = CandeoProcess.Run("journey", Path.Combine(ShippedJourneys.Folder, "week-challenge.journey"),
            "--profile", Path.Combine(_folder, "profile"), "--services", services);

        Assert.True(run.ExitCode == 0, run.Error + run.Output);
    }

    [Fact]
    public void A_failing_step_ends_the_run_with_exit_code_1_naming_the_line_and_what_the_player_saw_and_the_report_says_so()
    {
        var journey = Write("fails.journey", "until \"Bem-vindo ao Candeo!\" 30\nexpect Cadastrar\nrestart\n");
        var report = Path.Combine(_folder, "report.json");

        var run = CandeoProcess.Run("journey", journey, "--profile", Path.Combine(_folder, "profile"), "--report", report);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("candeo journey: line 2: expect Cadastrar: not visible; visible texts: ", run.Error);
        Assert.Contains("\"Bem-vindo ao Candeo!\"", run.Error);
        var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        Assert.False(json["passed"]!.GetValue<bool>());
        Assert.Equal("headless", json["mode"]!.GetValue<string>());
        Assert.Equal(["passed", "failed", "not run"], json["steps"]!.AsArray().Select(s => s!["outcome"]!.GetValue<string>()));
        Assert.Contains("Bem-vindo ao Candeo!", json["visible_texts"]!.AsArray().Select(t => t!.GetValue<string>()));
    }

    [Fact]
    public void A_journey_in_the_window_without_a_display_says_so_and_exits_with_code_3()
    {
        var journey = Write("window.journey", "until \"Jogar agora\"\n");

        var run = CandeoProcess.Run("journey", journey, "--window", "--profile", Path.Combine(_folder, "profile"));

        Assert.Equal(3, run.ExitCode);
        Assert.Contains("candeo journey: cannot open the game window: no display", run.Error);
    }

    string Write(string name, string text)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }
}
