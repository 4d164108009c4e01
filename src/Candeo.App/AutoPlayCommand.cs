using Candeo.Engine.Hosting;
using Candeo.PuzzleKit.Session;

namespace Candeo.App;

/// <summary>
/// <c>candeo play --headless --auto-play N --report FILE</c>: the game from start-up, headless, against the services
/// in use; Play is pressed, levels 1..N are played with the automatic player, and the run's report (the account,
/// the balance and statement as stored, each level's outcome, the log) is written as JSON.
/// </summary>
public static class AutoPlayCommand
{
    public static int Run(PlayOptions options)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            ProfileFolder = options.ProfileFolder(),
            App = GameComposition.App,
            Language = null,
            LogToConsole = true,
            AssetTypes = GameComposition.AssetTypes(),
        });
        // Each board's falling tiles follow from a seed: fixed ones make a run repeatable.
        var seeds = 1000L;
        if (!PlayCommand.Start(host.Runtime, options, new KitOptions { Seed = () => seeds++ }))
            return 2;
        var report = new Candeo.AutoPlayJourney(host, options.AutoPlay!.Value).Run();
        var path = Path.GetFullPath(options.Report!);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path + ".tmp", report.ToJson());
        File.Move(path + ".tmp", path, overwrite: true);
        var won = report.Levels.Count(level => level.Won);
        Console.WriteLine($"candeo: won {won} of {options.AutoPlay} levels; {report.LumoPoints} points; report in {path}");
        if (report.Stopped is { } reason)
            Console.Error.WriteLine($"candeo: the run stopped: {reason}");
        return won > 0 && report.ServicesError is null ? 0 : 1;
    }
}
