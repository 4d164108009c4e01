namespace Candeo.App.Tests.Journeys;

/// <summary>The journeys the features ship: every *.journey file of the repository's journeys/ folder.</summary>
public static class ShippedJourneys
{
    public static readonly string Folder = Path.Combine(RepositoryRoot(), "journeys");

    public static IEnumerable<string> Names() =>
        Directory.EnumerateFiles(Folder, "*.journey").Select(Path.GetFileName).Order(StringComparer.Ordinal)!;

    public static TheoryData<string> All() => new(Names());

    static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Candeo.slnx")))
                return folder.FullName;
        throw new InvalidOperationException($"no Candeo.slnx above {AppContext.BaseDirectory}");
    }
}
