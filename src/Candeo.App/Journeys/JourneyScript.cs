namespace Candeo.App.Journeys;

/// <summary>
/// A journey file read into steps: one step a line, its name first, then its arguments; blank lines and lines
/// starting with # are left out. Every line is checked before anything runs: a file with any bad line is refused
/// with one message per bad line, each naming the line.
/// </summary>
public sealed class JourneyScript
{
    JourneyScript(string path, IReadOnlyList<ScriptLine> lines)
    {
        Path = path;
        Lines = lines;
    }

    public string Path { get; }

    public IReadOnlyList<ScriptLine> Lines { get; }

    /// <summary>Reads a journey file; throws <see cref="JourneySyntaxException"/> when it cannot be read or a line is bad.</summary>
    public static JourneyScript Load(string path, IReadOnlyList<StepDefinition>? steps = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new JourneySyntaxException($"cannot read {path}: {e.Message}");
        }
        return Parse(text, path, steps);
    }

    public static JourneyScript Parse(string text, string path, IReadOnlyList<StepDefinition>? steps = null)
    {
        var table = (steps ?? JourneySteps.All).ToDictionary(s => s.Name, StringComparer.Ordinal);
        var lines = new List<ScriptLine>();
        var problems = new List<string>();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.TrimEnd('\r').Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var nameEnd = line.IndexOfAny([' ', '\t']);
            var name = nameEnd < 0 ? line : line[..nameEnd];
            try
            {
                if (!table.TryGetValue(name, out var definition))
                    throw new JourneySyntaxException($"unknown step '{name}' (steps: {string.Join(", ", table.Keys)})");
                var arguments = new StepArguments(nameEnd < 0 ? "" : line[nameEnd..]);
                var step = definition.Parse(arguments);
                arguments.End();
                lines.Add(new ScriptLine(number, line, step));
            }
            catch (JourneySyntaxException e)
            {
                var usage = table.TryGetValue(name, out var known) ? $" (usage: {known.Usage})" : "";
                problems.Add($"line {number}: {line}: {e.Message}{usage}");
            }
        }
        if (problems.Count > 0)
            throw new JourneySyntaxException(string.Join('\n', problems));
        if (lines.Count == 0)
            throw new JourneySyntaxException($"{path} holds no steps");
        return new JourneyScript(path, lines);
    }
}
