namespace Candeo.App.Tests;

public sealed class CommandLineTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("candeo-cli-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_headless_play_starts_through_the_launcher_with_its_own_services_and_ends_cleanly()
    {
        var profile = Path.Combine(_folder, "profile");

        var run = CandeoProcess.Run("play", "--headless", "--seconds", "6", "--profile", profile);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("Scene 'Launcher' activated", run.Output);
        Assert.Contains("LumoMedia.DataBase.DB_Controller:Inicialize", run.Output);
        Assert.True(File.Exists(Path.Combine(profile, "services", "database.sqlite")), "the embedded database lives in the profile");
    }

    [Theory]
    [InlineData(2, "candeo play: unknown option '--fly'", "play", "--fly")]
    [InlineData(2, "candeo play: unknown option '--fly'", "--headless", "--fly")]
    [InlineData(2, "--headless needs --seconds S", "play", "--headless")]
    [InlineData(2, "candeo play: --seconds needs a number of seconds, not 'soon'", "play", "--headless", "--seconds", "soon")]
    [InlineData(2, "candeo: unknown command 'dance'", "dance")]
    [InlineData(2, "candeo levels: name one of its commands: generate, check, curve, author", "levels")]
    [InlineData(2, "candeo levels author search: --replace and --new-group cannot go together", "levels", "author", "search", "--replace", "--new-group")]
    [InlineData(2, "candeo play: --size needs a window size from 360x640 up, such as 540x960, not '300x300'", "play", "--size", "300x300")]
    [InlineData(2, "candeo play: --size needs a window size from 360x640 up, such as 540x960, not 'wide'", "play", "--size", "wide")]
    [InlineData(2, "candeo levels generate: --count needs a number of levels (1 or more), not '0'", "levels", "generate", "--count", "0")]
    [InlineData(2, "candeo serve: --port needs a port from 0 to 65535, not '70000'", "serve", "--port", "70000", "--data", "d")]
    [InlineData(2, "candeo journey: Required argument 'FILE' missing", "journey")]
    [InlineData(2, "candeo admin status: --uid needs a player's uid, not '../clients'", "admin", "status", "--uid", "../clients")]
    [InlineData(2, "candeo admin seed: --codes cannot be more than --players (10)", "admin", "seed", "--players", "10", "--invites-per-code", "2", "--codes", "11")]
    [InlineData(1, "services file not found", "play", "--headless", "--seconds", "1", "--services", "/nonexistent/services.json", "--profile", "PROFILE")]
    [InlineData(3, "cannot open the game window", "play", "--profile", "PROFILE")]
    public void Bad_input_ends_with_a_clear_message_and_its_own_exit_code(int exitCode, string message, params string[] arguments)
    {
        var run = CandeoProcess.Run([.. arguments.Select(a => a == "PROFILE" ? Path.Combine(_folder, "profile") : a)]);

        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(message, run.Error);
        if (exitCode == 2)
            Assert.Contains("Usage:\n  candeo", run.Error);
    }

    [Theory]
    [InlineData(new string[0], "play", "journey <FILE>", "serve", "levels", "admin")]
    [InlineData(new[] { "admin" }, "best-indications", "users-by-indication", "rebuild-invite-index", "statement", "status", "seed", "--game <GAME>")]
    [InlineData(new[] { "play" }, "--profile <DIR>", "--headless", "--seconds <S>", "--screenshot <FILE>", "--at <S>", "--scene <NAME>", "--services <FILE>", "--auto-play <N>", "--report <FILE>", "--size <WxH>")]
    [InlineData(new[] { "journey" }, "<FILE>", "--profile <DIR>", "--services <FILE>", "--window", "--shots <DIR>", "--report <FILE>", "--size <WxH>", "click, type, key")]
    [InlineData(new[] { "serve" }, "--port <P>", "--data <DIR>", "--config <FILE>")]
    [InlineData(new[] { "levels", "generate" }, "--count <N>", "--out <FOLDER>", "--pools")]
    [InlineData(new[] { "levels", "author" }, "load", "search", "find", "verify")]
    [InlineData(new[] { "levels", "curve" }, "--dir <FOLDER>", "--from <N>", "--to <M>")]
    public void Help_lists_the_verbs_and_each_verbs_options_and_exits_0(string[] verb, params string[] shown)
    {
        var run = CandeoProcess.Run([.. verb, "--help"]);

        Assert.Equal(0, run.ExitCode);
        Assert.All(shown, text => Assert.Contains(text, run.Output));
    }

    [Fact]
    public void Generating_levels_into_a_log_prints_plain_progress_lines_and_writes_the_set()
    {
        var folder = Path.Combine(_folder, "levels");

        var run = CandeoProcess.Run("levels", "generate", "--count", "3", "--out", folder);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("generated levels: 3 of 3", run.Output);
        Assert.Equal(["1.json", "2.json", "3.json", "LevelList.json", "LevelListScriptable.json"],
            Directory.EnumerateFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_win_curve_plays_the_shipped_levels_and_counts_the_games_won()
    {
        var run = CandeoProcess.Run("levels", "curve", "--from", "1", "--to", "2");

        Assert.True(run.ExitCode == 0, run.Error);
        var rows = run.Output.Split('\n').Where(line => line.TrimStart().StartsWith("1 ", StringComparison.Ordinal) || line.TrimStart().StartsWith("2 ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, rows.Count);
        Assert.Matches(@"weak player: \d+ of 10 games won", run.Output);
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
