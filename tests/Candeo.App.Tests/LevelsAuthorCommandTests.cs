using System.Text.Json.Nodes;

namespace Candeo.App.Tests;

/// <summary>The authors' tool from the command line, on a copy of the shipped levels, curve and pools.</summary>
public sealed class LevelsAuthorCommandTests : IDisposable
{
    readonly string _resources = Directory.CreateTempSubdirectory("candeo-author-").FullName;

    public LevelsAuthorCommandTests()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "Resources");
        foreach (var folder in new[] { "Levels", "Authoring" })
        {
            Directory.CreateDirectory(Path.Combine(_resources, folder));
            foreach (var file in Directory.EnumerateFiles(Path.Combine(shipped, folder)))
                File.Copy(file, Path.Combine(_resources, folder, Path.GetFileName(file)));
        }
    }

    public void Dispose() => Directory.Delete(_resources, recursive: true);

    CandeoProcess.Result Author(params string[] arguments) => CandeoProcess.Run(["levels", "author", .. arguments, "--resources", _resources]);

    [Fact]
    public void A_search_of_the_shipped_curve_builds_a_new_group_that_the_level_check_accepts()
    {
        var run = Author("search", "--new-group");

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("drawn levels: 40 of 40", run.Output);
        Assert.EndsWith("group 1 received 40 levels; the level list Levels/LevelListScriptable is written", run.Output.TrimEnd());
        Assert.Contains("List >> VERY_EASY << count 0", run.Output);
        var list = JsonNode.Parse(File.ReadAllText(Path.Combine(_resources, "Levels", "LevelListScriptable.json")))!;
        Assert.Equal(40, list["levelsListTextAssets"]![1]!["levelsTextAssets"]!.AsArray().Count);

        var check = CandeoProcess.Run("levels", "check", "--dir", Path.Combine(_resources, "Levels"));
        Assert.True(check.ExitCode == 0, check.Output + check.Error);

        var find = Author("find", "--group", "1");
        Assert.Contains("960 pool texts are missing from the group", find.Output);
    }

    [Theory]
    [InlineData("group 5 is not in the level list Levels/LevelListScriptable (it holds groups 0 to 0)", "search", "--group", "5")]
    [InlineData("there is no level text Levels/nope", "verify", "--text", "Levels/nope")]
    [InlineData("there is no authoring asset Authoring/Other", "find", "--asset", "Authoring/Other")]
    public void An_operation_that_cannot_be_done_says_why_and_writes_nothing(string message, params string[] arguments)
    {
        var list = File.ReadAllText(Path.Combine(_resources, "Levels", "LevelListScriptable.json"));

        var run = Author(arguments);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("candeo levels author: " + message, run.Error);
        Assert.Equal(list, File.ReadAllText(Path.Combine(_resources, "Levels", "LevelListScriptable.json")));
    }

    [Fact]
    public void Generated_levels_are_written_as_pools_by_difficulty_too()
    {
        var folder = Path.Combine(_resources, "Generated", "Levels");

        var run = CandeoProcess.Run("levels", "generate", "--count", "3", "--out", folder, "--pools");

        Assert.True(run.ExitCode == 0, run.Error);
        var asset = JsonNode.Parse(File.ReadAllText(Path.Combine(_resources, "Generated", "Authoring", "LevelDifficultScriptable.json")))!;
        var pools = asset["levelDifficultList"]!.AsArray();
        Assert.Equal(["VERY_EASY", "EASY", "MEDIUM", "HARD"], pools.Select(p => p!["nameDifficult"]!.GetValue<string>()));
        Assert.Equal(["Levels/1", "Levels/2", "Levels/3"], pools.SelectMany(p => p!["levelDifficultListTextAsset"]!.AsArray()).Select(t => t!.GetValue<string>()).Order());
        Assert.Equal("Levels/LevelListScriptable", asset["levelListScriptable"]!.GetValue<string>());
    }
}
