namespace Candeo.PuzzleKit.Levels;

/// <summary>Something wrong with a level text: an error makes it unusable, a warning is suspicious but readable.</summary>
public sealed record LevelProblem(bool IsError, string Where, string Message)
{
    public static LevelProblem Error(string where, string message) => new(true, where, message);

    public static LevelProblem Warning(string where, string message) => new(false, where, message);

    public override string ToString() =>
        $"{(IsError ? "error" : "warning")}{(Where.Length > 0 ? " at " + Where : "")}: {Message}";
}
