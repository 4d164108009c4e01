using System.Text.Json;

namespace Candeo.PuzzleKit.Levels;

/// <summary>
/// Reads a level from its JSON text. Never throws on bad input: every problem is reported, with where it is, and
/// a text with errors yields no level.
/// </summary>
public static class LevelReader
{
    /// <summary>Level texts are small; anything far larger is not a level.</summary>
    public const int MaxTextLength = 256 * 1024;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16 };

    private static readonly HashSet<string> KnownMembers =
        ["id", "typeLevel", "width", "height", "layout", "colours", "moves", "starScores", "goals"];

    public static LevelReadResult Read(string? text)
    {
        var problems = new List<LevelProblem>();
        if (string.IsNullOrWhiteSpace(text)) return Fail(problems, "", "the level text is empty");
        if (text.Length > MaxTextLength)
            return Fail(problems, "", $"the level text is {text.Length} characters; a level is at most {MaxTextLength}");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            return Fail(problems, "", $"not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})");
        }
        catch (ArgumentException)
        {
            // The parser refuses text that is not valid Unicode (an unpaired surrogate).
            return Fail(problems, "", "not valid JSON (the text is not valid Unicode)");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Fail(problems, "", $"a level is a JSON object, not {Describe(root)}");
            var level = ReadLevel(root, problems);
            if (problems.Any(p => p.IsError)) return new LevelReadResult(null, problems);
            problems.AddRange(LevelValidator.Check(level));
            return new LevelReadResult(problems.Any(p => p.IsError) ? null : level, problems);
        }
    }

    private static Level ReadLevel(JsonElement root, List<LevelProblem> problems)
    {
        var seen = new HashSet<string>();
        foreach (var member in root.EnumerateObject())
        {
            if (!seen.Add(member.Name)) problems.Add(LevelProblem.Warning(member.Name, "appears more than once; the last one counts"));
            else if (!KnownMembers.Contains(member.Name)) problems.Add(LevelProblem.Warning(member.Name, "unknown member, ignored"));
        }
        return new Level
        {
            id = RequiredInt(root, "id", problems),
            typeLevel = ReadTypeLevel(root, problems),
            width = RequiredInt(root, "width", problems),
            height = RequiredInt(root, "height", problems),
            layout = ReadLayout(root, problems),
            colours = RequiredInt(root, "colours", problems),
            moves = RequiredInt(root, "moves", problems),
            starScores = ReadStarScores(root, problems),
            goals = ReadGoals(root, problems),
        };
    }

    private static TypeLevel ReadTypeLevel(JsonElement root, List<LevelProblem> problems)
    {
        if (!TryGetLast(root, "typeLevel", out var value)) return TypeLevel.normal;
        if (value.ValueKind == JsonValueKind.String)
            switch (value.GetString())
            {
                case "normal": return TypeLevel.normal;
                case "random": return TypeLevel.random;
            }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) && Enum.IsDefined((TypeLevel)number))
            return (TypeLevel)number;
        problems.Add(LevelProblem.Error("typeLevel", $"{value.GetRawText()} is not a level type (normal or random, 0 or 1)"));
        return TypeLevel.normal;
    }

    private static string[] ReadLayout(JsonElement root, List<LevelProblem> problems)
    {
        if (!TryGetLast(root, "layout", out var value))
        {
            problems.Add(LevelProblem.Error("layout", "missing"));
            return [];
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            problems.Add(LevelProblem.Error("layout", $"must be a list of rows, not {Describe(value)}"));
            return [];
        }
        var rows = new List<string>();
        var k = 0;
        foreach (var row in value.EnumerateArray())
        {
            if (row.ValueKind == JsonValueKind.String) rows.Add(row.GetString()!);
            else problems.Add(LevelProblem.Error($"layout[{k}]", $"a row is a text, not {Describe(row)}"));
            k++;
        }
        return rows.ToArray();
    }

    private static int[] ReadStarScores(JsonElement root, List<LevelProblem> problems)
    {
        if (!TryGetLast(root, "starScores", out var value))
        {
            problems.Add(LevelProblem.Error("starScores", "missing"));
            return [];
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            problems.Add(LevelProblem.Error("starScores", $"must be a list of three scores, not {Describe(value)}"));
            return [];
        }
        var scores = new List<int>();
        var k = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out var score)) scores.Add(score);
            else problems.Add(LevelProblem.Error($"starScores[{k}]", $"must be a whole number, not {Describe(item)}"));
            k++;
        }
        return scores.ToArray();
    }

    private static List<LevelGoal> ReadGoals(JsonElement root, List<LevelProblem> problems)
    {
        var goals = new List<LevelGoal>();
        if (!TryGetLast(root, "goals", out var value))
        {
            problems.Add(LevelProblem.Error("goals", "missing"));
            return goals;
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            problems.Add(LevelProblem.Error("goals", $"must be a list of goals, not {Describe(value)}"));
            return goals;
        }
        var k = 0;
        foreach (var item in value.EnumerateArray())
        {
            var where = $"goals[{k++}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                problems.Add(LevelProblem.Error(where, $"a goal is an object, not {Describe(item)}"));
                continue;
            }
            var goal = ReadGoal(item, where, problems);
            if (goal != null) goals.Add(goal);
        }
        return goals;
    }

    private static LevelGoal? ReadGoal(JsonElement item, string where, List<LevelProblem> problems)
    {
        foreach (var member in item.EnumerateObject())
            if (member.Name is not ("type" or "amount" or "colour"))
                problems.Add(LevelProblem.Warning($"{where}.{member.Name}", "unknown member, ignored"));
        if (!TryGetLast(item, "type", out var type) || type.ValueKind != JsonValueKind.String)
        {
            problems.Add(LevelProblem.Error(where + ".type", "missing (score, collect or blockers)"));
            return null;
        }
        switch (type.GetString())
        {
            case "score":
                return LevelGoal.Score(RequiredInt(item, "amount", problems, where));
            case "collect":
                var colour = RequiredInt(item, "colour", problems, where);
                return LevelGoal.Collect(colour, RequiredInt(item, "amount", problems, where));
            case "blockers":
                return LevelGoal.Blockers();
            default:
                problems.Add(LevelProblem.Error(where + ".type", $"\"{type.GetString()}\" is not a goal (score, collect or blockers)"));
                return null;
        }
    }

    private static int RequiredInt(JsonElement obj, string name, List<LevelProblem> problems, string prefix = "")
    {
        var where = prefix.Length > 0 ? $"{prefix}.{name}" : name;
        if (!TryGetLast(obj, name, out var value))
        {
            problems.Add(LevelProblem.Error(where, "missing"));
            return 0;
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)) return number;
        problems.Add(LevelProblem.Error(where, $"must be a whole number, not {Describe(value)}"));
        return 0;
    }

    /// <summary>The last member of that name, as JSON readers commonly keep it.</summary>
    private static bool TryGetLast(JsonElement obj, string name, out JsonElement value)
    {
        value = default;
        var found = false;
        foreach (var member in obj.EnumerateObject())
        {
            if (member.Name != name) continue;
            value = member.Value;
            found = true;
        }
        return found;
    }

    private static string Describe(JsonElement value)
    {
        var text = value.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.String => $"the text \"{value.GetString()}\"",
            JsonValueKind.Null => "null",
            JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
            _ => value.GetRawText(),
        };
        return text.Length > 60 ? text[..57] + "..." : text;
    }

    private static LevelReadResult Fail(List<LevelProblem> problems, string where, string message)
    {
        problems.Add(LevelProblem.Error(where, message));
        return new LevelReadResult(null, problems);
    }
}
