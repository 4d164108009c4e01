using System.Text;
using System.Text.Json;

namespace Candeo.PuzzleKit.Levels;

/// <summary>
/// The level list as one file: groups of level texts in order, level n being the n-th text counting group after
/// group. Written as <c>{"groups":[{"levels":[{...},{...}]}]}</c>, one level per line.
/// </summary>
public static class LevelList
{
    public static string Write(IEnumerable<IEnumerable<Level>> groups)
    {
        var text = new StringBuilder();
        text.Append("{\"groups\":[");
        var firstGroup = true;
        foreach (var group in groups)
        {
            text.Append(firstGroup ? "\n" : ",\n");
            firstGroup = false;
            text.Append("{\"levels\":[");
            var first = true;
            foreach (var level in group)
            {
                text.Append(first ? "\n" : ",\n");
                first = false;
                text.Append(LevelWriter.Write(level, indented: false));
            }
            text.Append("\n]}");
        }
        text.Append("\n]}\n");
        return text.ToString();
    }

    /// <summary>The texts of every group, in order; never throws, problems are listed instead.</summary>
    public static (List<List<string>> Groups, List<LevelProblem> Problems) Read(string? text)
    {
        var groups = new List<List<string>>();
        var problems = new List<LevelProblem>();
        if (string.IsNullOrWhiteSpace(text))
        {
            problems.Add(LevelProblem.Error("", "the level list is empty"));
            return (groups, problems);
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("groups", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                problems.Add(LevelProblem.Error("groups", "a level list is an object with a list of groups"));
                return (groups, problems);
            }
            var g = 0;
            foreach (var group in list.EnumerateArray())
            {
                if (group.ValueKind != JsonValueKind.Object || !group.TryGetProperty("levels", out var levels)
                    || levels.ValueKind != JsonValueKind.Array)
                {
                    problems.Add(LevelProblem.Error($"groups[{g++}]", "a group is an object with a list of levels"));
                    continue;
                }
                groups.Add(levels.EnumerateArray().Select(l => l.GetRawText()).ToList());
                g++;
            }
        }
        catch (JsonException e)
        {
            problems.Add(LevelProblem.Error("", $"not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})"));
        }
        catch (ArgumentException)
        {
            problems.Add(LevelProblem.Error("", "not valid JSON (the text is not valid Unicode)"));
        }
        return (groups, problems);
    }
}
