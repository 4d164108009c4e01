namespace Candeo.PuzzleKit.Levels;

/// <summary>A level read from its text, or none, with every problem found on the way.</summary>
public sealed class LevelReadResult
{
    internal LevelReadResult(Level? level, IReadOnlyList<LevelProblem> problems)
    {
        Level = level;
        Problems = problems;
    }

    /// <summary>The level; null when the text has errors.</summary>
    public Level? Level { get; }
    public IReadOnlyList<LevelProblem> Problems { get; }
    public IEnumerable<LevelProblem> Errors => Problems.Where(p => p.IsError);
    public IEnumerable<LevelProblem> Warnings => Problems.Where(p => !p.IsError);
    /// <summary>A level and not even a warning: what a level list demands of its texts.</summary>
    public bool IsClean => Level != null && Problems.Count == 0;
}
