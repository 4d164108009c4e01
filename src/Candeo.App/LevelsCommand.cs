using System.CommandLine;
using System.Text.RegularExpressions;
using Candeo.PuzzleKit.Generation;
using Candeo.PuzzleKit.Levels;

namespace Candeo.App;

/// <summary>
/// <c>candeo levels generate</c> writes the generated levels ("Levels/&lt;n&gt;.json" and the level list);
/// <c>candeo levels check</c> verifies a written set: every text clean, numbers in order, the list matching the files,
/// and with --play the automatic player still winning the levels.
/// </summary>
public static partial class LevelsCommand
{
    public const string ListFileName = "LevelList.json";
    public const string ListAssetFileName = "LevelListScriptable.json";
    private const string DefaultFolder = "content/Resources/Levels";

    public static Command Verb()
    {
        var count = OptionValues.WholeNumber("--count", "N", "how many levels to write (default 1000)", "a number of levels (1 or more)", min: 1);
        var output = OptionValues.Text("--out", "FOLDER", $"where to write them (default {DefaultFolder})");
        var pools = OptionValues.Flag("--pools", $"also write the levels as pools by difficulty into the authoring asset {LevelAuthoring.DefaultAsset} beside FOLDER");
        var generate = new Command("generate", "write levels 1..N as <n>.json, the list LevelList.json and the game's list asset LevelListScriptable.json") { count, output, pools };
        generate.SetAction(result => Generate(result.GetValue(count) ?? 1000, result.GetValue(output) ?? DefaultFolder, result.GetValue(pools)));

        var folder = OptionValues.Text("--dir", "FOLDER", $"the folder of a written set (default {DefaultFolder})");
        var play = OptionValues.WholeNumber("--play", "EVERY", "also play every EVERY-th level with the automatic player", "a whole number (0 or more)");
        var check = new Command("check", "read a written set back: texts clean, numbers in order, the list matching the files") { folder, play };
        check.SetAction(result => Check(result.GetValue(folder) ?? DefaultFolder, result.GetValue(play) ?? 0));

        var curveFolder = OptionValues.Text("--dir", "FOLDER", $"the folder of a written set (default {DefaultFolder})");
        var from = OptionValues.WholeNumber("--from", "N", "the first level (default 1)", "a level number (1 or more)", min: 1);
        var to = OptionValues.WholeNumber("--to", "M", "the last level (default 20)", "a level number (1 or more)", min: 1);
        var curve = new Command("curve", "play levels N..M five times each with the weaker and the full automatic player and print how many games each won")
        {
            curveFolder, from, to,
        };
        curve.SetAction(result => Curve(result.GetValue(curveFolder) ?? DefaultFolder, result.GetValue(from) ?? 1, result.GetValue(to) ?? 20));

        return new Command("levels", "the level generator, the check of a written set of levels, their win curve and the authors' tool")
        {
            generate, check, curve, LevelsAuthorCommand.Verb(),
        };
    }

    private static int Generate(int count, string folder, bool pools)
    {
        // pools name levels as resources "Levels/<n>": the folder must be the resources' Levels
        if (pools && Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder))) != "Levels")
            return Fail($"--pools names the levels as Levels/<n>: --out must be the Levels folder of a resources folder, not {folder}");
        Directory.CreateDirectory(folder);
        var levels = ConsoleProgress.Run("generated levels", count, 100, done => LevelGenerator.GenerateAll(count, _ => done()));
        foreach (var generated in levels)
            WriteAtomically(Path.Combine(folder, $"{generated.Level.id}.json"), LevelWriter.Write(generated.Level) + "\n");
        WriteAtomically(Path.Combine(folder, ListFileName), LevelList.Write([levels.Select(g => g.Level)]));
        WriteAtomically(Path.Combine(folder, ListAssetFileName), ListAsset(count));
        // Numbered files beyond the new count would disagree with the list.
        foreach (var stale in NumberedFiles(folder).Where(f => f.Number > count))
            File.Delete(stale.Path);
        var redrawn = levels.Count(g => g.Attempts > 1);
        Console.WriteLine($"wrote {count} levels, {ListFileName} and {ListAssetFileName} to {folder} ({redrawn} redrawn after tuning)");
        if (pools)
        {
            var resources = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)))!;
            var asset = DifficultyPools.WriteInto(resources, levels.Select(g => (g.Level.id, g.Difficulty)));
            Console.WriteLine($"wrote the levels as pools by difficulty into {asset}");
        }
        return 0;
    }

    private static int Check(string folder, int playEvery)
    {
        if (!Directory.Exists(folder)) return Fail($"no folder {folder}");
        var problems = new List<string>();
        var files = NumberedFiles(folder).OrderBy(f => f.Number).ToList();
        var levels = new List<Level>();
        for (var k = 0; k < files.Count; k++)
        {
            var (path, number) = files[k];
            if (number != k + 1)
            {
                problems.Add($"level {k + 1}: no file (found {Path.GetFileName(path)} next)");
                break;
            }
            var result = LevelReader.Read(File.ReadAllText(path));
            foreach (var problem in result.Problems) problems.Add($"level {number}: {problem}");
            if (result.Level == null) continue;
            if (result.Level.id != number) problems.Add($"level {number}: its text says id {result.Level.id}");
            levels.Add(result.Level);
        }
        CheckList(folder, levels, problems);
        CheckListAsset(folder, levels.Count, problems);
        if (playEvery > 0)
            foreach (var level in levels.Where(l => (l.id - 1) % playEvery == 0))
            {
                var wins = LevelGenerator.CheckWins(level);
                if (wins < LevelGenerator.ChecksToWin)
                    problems.Add($"level {level.id}: the automatic player won only {wins} of {LevelGenerator.CheckGames} games");
            }

        foreach (var problem in problems) Console.Error.WriteLine(problem);
        Console.WriteLine(problems.Count == 0
            ? $"{levels.Count} levels in {folder} are sound{(playEvery > 0 ? " and winnable" : "")}"
            : $"{problems.Count} problems in {folder}");
        return problems.Count == 0 ? 0 : 1;
    }

    private static int Curve(string folder, int from, int to)
    {
        if (from < 1 || to < from) return Fail("--from must be 1 or more and --to not below it");
        Console.WriteLine($"level  moves  weak wins  full wins  weak moves left");
        var weakTotal = 0;
        var games = 0;
        for (var n = from; n <= to; n++)
        {
            var path = Path.Combine(folder, $"{n}.json");
            if (!File.Exists(path)) return Fail($"no level {n} in {folder}");
            var level = LevelReader.Read(File.ReadAllText(path)).Level;
            if (level is null) return Fail($"level {n} does not read cleanly");
            var row = WinCurve.Measure(level);
            weakTotal += row.WeakWins;
            games += row.Games;
            Console.WriteLine($"{row.Level,5}  {row.Moves,5}  {row.WeakWins,5}/{row.Games}  {row.FullWins,7}/{row.Games}  {row.WeakMovesLeft,15:0.0}");
        }
        Console.WriteLine($"weak player: {weakTotal} of {games} games won");
        return 0;
    }

    private static void CheckList(string folder, List<Level> levels, List<string> problems)
    {
        var path = Path.Combine(folder, ListFileName);
        if (!File.Exists(path))
        {
            problems.Add($"no {ListFileName}");
            return;
        }
        var (groups, listProblems) = LevelList.Read(File.ReadAllText(path));
        problems.AddRange(listProblems.Select(p => $"{ListFileName}: {p}"));
        var texts = groups.SelectMany(g => g).ToList();
        if (texts.Count != levels.Count)
            problems.Add($"{ListFileName} holds {texts.Count} levels, the folder {levels.Count}");
        for (var k = 0; k < Math.Min(texts.Count, levels.Count); k++)
        {
            var listed = LevelReader.Read(texts[k]);
            if (!listed.IsClean) problems.Add($"{ListFileName} level {k + 1}: {string.Join("; ", listed.Problems)}");
            else if (LevelWriter.Write(listed.Level!) != LevelWriter.Write(levels[k]))
                problems.Add($"{ListFileName} level {k + 1} differs from {levels[k].id}.json");
        }
    }

    /// <summary>The level list as the game's settings asset: one group naming levels 1..count as resources.</summary>
    public static string ListAsset(int count)
    {
        var paths = Enumerable.Range(1, count).Select(n => $"        \"Levels/{n}\"");
        return "{\n  \"$type\": \"LevelListScriptable\",\n  \"levelsListTextAssets\": [\n    {\n      \"levelsTextAssets\": [\n"
               + string.Join(",\n", paths) + "\n      ]\n    }\n  ]\n}\n";
    }

    /// <summary>
    /// The list asset's first group names levels 1..count in order; groups the authors added after it (candeo levels
    /// author) may name any of those levels.
    /// </summary>
    private static void CheckListAsset(string folder, int count, List<string> problems)
    {
        var path = Path.Combine(folder, ListAssetFileName);
        if (!File.Exists(path))
        {
            problems.Add($"no {ListAssetFileName}");
            return;
        }
        List<List<string>> groups;
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            groups = document.RootElement.GetProperty("levelsListTextAssets").EnumerateArray()
                .Select(g => g.GetProperty("levelsTextAssets").EnumerateArray().Select(t => t.GetString() ?? "").ToList()).ToList();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
        {
            problems.Add($"{ListAssetFileName} is not a level list asset: {e.Message}");
            return;
        }
        if (groups.Count == 0 || !groups[0].SequenceEqual(Enumerable.Range(1, count).Select(n => $"Levels/{n}")))
            problems.Add($"{ListAssetFileName} does not name levels 1 to {count} in order in its first group");
        for (var g = 1; g < groups.Count; g++)
            foreach (var text in groups[g].Where(t => !IsLevel(t, count)))
                problems.Add($"{ListAssetFileName} group {g} names {text}, which is not one of levels 1 to {count}");
    }

    private static bool IsLevel(string path, int count) =>
        path.StartsWith("Levels/", StringComparison.Ordinal) && int.TryParse(path["Levels/".Length..], System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= count;

    private static IEnumerable<(string Path, int Number)> NumberedFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*.json")
            .Select(path => (path, match: NumberedName().Match(Path.GetFileName(path))))
            .Where(x => x.match.Success && int.TryParse(x.match.Groups[1].Value, out _))
            .Select(x => (x.path, int.Parse(x.match.Groups[1].Value)));

    [GeneratedRegex(@"^([1-9][0-9]{0,8})\.json$")]
    private static partial Regex NumberedName();

    private static void WriteAtomically(string path, string text)
    {
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, text);
        File.Move(temporary, path, overwrite: true);
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"candeo levels: {message}");
        return 2;
    }
}
