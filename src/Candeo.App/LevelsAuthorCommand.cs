using System.CommandLine;
using Candeo.Engine.Hosting;
using Candeo.Engine.Logging;
using Candeo.Engine.Resources;

namespace Candeo.App;

/// <summary>
/// <c>candeo levels author load|search|find|verify</c>: the level authors' tool over the resources of a game
/// (docs/AUTHORING.md). Each command reads the authoring asset, runs one operation and writes what it changed only
/// when it succeeded; the tool's log lines are printed, a search's draws with a progress bar on a terminal.
/// </summary>
public static class LevelsAuthorCommand
{
    const string DefaultResources = "content/Resources";

    public static Command Verb()
    {
        var resources = OptionValues.Text("--resources", "DIR", $"the game's resources folder (default {DefaultResources})");
        var asset = OptionValues.Text("--asset", "PATH", $"the authoring asset's resource path (default {LevelAuthoring.DefaultAsset})");
        Option[] common = [resources, asset];

        var load = Command("load", "read the difficulty curve from the asset's CSV table into the asset", common);
        load.SetAction(result => Run(result.GetValue(resources), result.GetValue(asset), authoring =>
            $"the curve holds {authoring.Load()} rows"));

        var group = OptionValues.WholeNumber("--group", "N", "the group of the level list (default the asset's idPositionList)", "a group index (0 or more)");
        var repeat = OptionValues.WholeNumber("--repeat", "K", "how many times the curve is drawn (default 1)", "a number of rounds (1 or more)", min: 1);
        var replace = OptionValues.Flag("--replace", "empty the group before the drawn texts go in");
        var newGroup = OptionValues.Flag("--new-group", "put the drawn texts in a new group at the end of the list");
        var search = Command("search", "draw level texts along the curve from the pools and append them to a group of the level list",
            [.. common, group, repeat, replace, newGroup]);
        search.Validators.Add(result =>
        {
            if (result.GetValue(replace) && result.GetValue(newGroup))
                result.AddError("--replace and --new-group cannot go together");
            else if (result.GetValue(newGroup) && result.GetValue(group) is not null)
                result.AddError("--new-group makes its own group: leave --group out");
        });
        search.SetAction(result => Run(result.GetValue(resources), result.GetValue(asset), authoring =>
        {
            var rounds = result.GetValue(repeat) ?? 1;
            var target = result.GetValue(newGroup) ? SearchTarget.NewGroup : result.GetValue(replace) ? SearchTarget.Replace : SearchTarget.Append;
            var (index, drawn) = ConsoleProgress.Run("drawn levels", Math.Max(1, rounds * authoring.Asset.itemDataBase.Count), 50, done =>
            {
                authoring.Asset.Drawn = (_, _) => done();
                return authoring.Search(result.GetValue(group), rounds, target);
            });
            return $"group {index} received {drawn} levels; the level list {authoring.Asset.levelListScriptable!.ResourcePath} is written";
        }, quietWhileRunning: true));

        var find = Command("find", "list the pool texts that a group of the level list does not hold", [.. common, group]);
        find.SetAction(result => Run(result.GetValue(resources), result.GetValue(asset), authoring =>
            $"{authoring.Find(result.GetValue(group))} pool texts are missing from the group"));

        var text = OptionValues.Text("--text", "PATH", "the level text to look for (default the asset's assetToVerify)");
        var verify = Command("verify", "say whether a group of the level list holds a level text", [.. common, group, text]);
        verify.SetAction(result => RunWith(result.GetValue(resources), result.GetValue(asset), (authoring, library) =>
        {
            authoring.Verify(result.GetValue(text), result.GetValue(group), library);
            return null;
        }, false));

        return new Command("author", "fill the level list from a difficulty curve and pools of levels (docs/AUTHORING.md)") { load, search, find, verify };
    }

    static Command Command(string name, string description, Option[] options)
    {
        var command = new Command(name, description);
        foreach (var option in options)
            command.Add(option);
        return command;
    }

    static int Run(string? resources, string? asset, Func<LevelAuthoring, string?> operation, bool quietWhileRunning = false) =>
        RunWith(resources, asset, (authoring, _) => operation(authoring), quietWhileRunning);

    /// <summary>
    /// Runs the operation on a headless game over the resources, printing the tool's log lines as they come (or,
    /// while a progress bar is drawn, after it), then the operation's summary. A failure is one line and exit code 1.
    /// </summary>
    static int RunWith(string? resources, string? asset, Func<LevelAuthoring, ResourceLibrary, string?> operation, bool quietWhileRunning)
    {
        var folder = Path.GetFullPath(resources ?? DefaultResources);
        if (!Directory.Exists(folder))
            return Fail($"no resources folder {folder}");
        var held = new List<LogLine>();
        using var host = new HeadlessHost(new HeadlessOptions { ResourcesFolder = folder, AssetTypes = GameComposition.AssetTypes() });
        host.Runtime.Log.LineWritten += line =>
        {
            if (quietWhileRunning)
                held.Add(line);
            else
                ToolLog.Print(line);
        };
        try
        {
            var authoring = new LevelAuthoring(host.Runtime, asset ?? LevelAuthoring.DefaultAsset);
            var summary = operation(authoring, host.Runtime.Resources);
            Flush();
            if (summary is not null)
                Console.WriteLine(summary);
            return 0;
        }
        catch (Exception e) when (e is InvalidDataException or AssetFormatException or IOException)
        {
            return Fail(e.Message);
        }
        finally
        {
            Flush();
        }

        void Flush()
        {
            held.ForEach(ToolLog.Print);
            held.Clear();
        }
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine($"candeo levels author: {message}");
        return 1;
    }
}
