using Candeo.PuzzleKit.Levels;

namespace PuzzleKit.Tests.Generation;

/// <summary>The generated levels as committed under content/Resources/Levels.</summary>
internal static class CommittedLevels
{
    public static readonly string Folder = FindFolder();

    public static string TextOf(int number) => File.ReadAllText(Path.Combine(Folder, $"{number}.json"));

    public static Level Read(int number) => LevelReader.Read(TextOf(number)).Level!;

    public static int[] Numbers() =>
        Directory.EnumerateFiles(Folder, "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(name => int.TryParse(name, out _))
            .Select(int.Parse!)
            .Order()
            .ToArray();

    private static string FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Candeo.slnx")))
                return Path.Combine(dir.FullName, "content", "Resources", "Levels");
        throw new DirectoryNotFoundException("the repository root (Candeo.slnx) is not above the test binaries");
    }
}
