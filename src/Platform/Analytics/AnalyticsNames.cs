namespace Candeo.Platform.Analytics;

/// <summary>The analytics service's rule for event and parameter names: up to 40 letters, digits and underscores, a letter first.</summary>
public static class AnalyticsNames
{
    public const int MaxLength = 40;

    public static bool IsValid(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= MaxLength && char.IsAsciiLetter(name[0]) && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    public static string Check(string name, string what) =>
        IsValid(name) ? name : throw new ArgumentException($"'{name}' is not a valid {what} name (up to {MaxLength} letters, digits and underscores, a letter first)");
}
