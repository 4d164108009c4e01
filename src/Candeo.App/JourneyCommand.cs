using System.CommandLine;
using Candeo.App.Journeys;
using Candeo.Engine.Hosting;
using LumoMedia;

namespace Candeo.App;

/// <summary>
/// <c>candeo journey FILE</c>: reads the journey (refusing a bad line before anything starts), starts the game as
/// <c>candeo play</c> does on the services in use, runs the steps, prints each outcome and writes the report.
/// Exit codes: 0 passed, 1 a step failed (or the services could not be had), 2 the journey or an option is bad,
/// 3 no window could open for --window.
/// </summary>
public static class JourneyCommand
{
    public sealed record Options
    {
        public required string File { get; init; }
        public string? Profile { get; init; }
        public string? Services { get; init; }
        public bool Window { get; init; }
        public string? Shots { get; init; }
        public string? Report { get; init; }
        public (int Width, int Height)? Size { get; init; }
    }

    public static Command Verb()
    {
        var file = new Argument<string>("FILE")
        {
            Description = $"the journey, one step a line (docs/JOURNEYS.md): {string.Join(", ", JourneySteps.All.Select(s => s.Name))}",
        };
        var profile = OptionValues.Text("--profile", "DIR", "the game's profile (default: a fresh temporary one, kept only when the journey fails)");
        var services = OptionValues.Text("--services", "FILE", "use the services this JSON file of base URLs names instead of starting them inside the game");
        var window = OptionValues.Flag("--window", "run in a real window under DISPLAY, paced by the wall clock, so that screenshot steps write PNGs");
        var shots = OptionValues.Text("--shots", "DIR", "where screenshot NAME writes NAME.png (default shots/<journey name>)");
        var report = OptionValues.Text("--report", "FILE", "write every step's outcome and time as JSON");
        var size = OptionValues.WindowSize("--size", "the window's (or headless screen's) size, default 540x960");
        var command = new Command("journey", "play a scripted whole flow from the launcher, headless or in the window, with screenshots")
        {
            file, profile, services, window, shots, report, size,
        };
        command.SetAction(result => Run(new Options
        {
            File = result.GetValue(file)!,
            Profile = result.GetValue(profile),
            Services = result.GetValue(services),
            Window = result.GetValue(window),
            Shots = result.GetValue(shots),
            Report = result.GetValue(report),
            Size = result.GetValue(size),
        }));
        return command;
    }

    public static int Run(Options options)
    {
        JourneyScript script;
        try
        {
            script = JourneyScript.Load(options.File);
        }
        catch (JourneySyntaxException e)
        {
            foreach (var line in e.Message.Split('\n'))
                Console.Error.WriteLine($"candeo journey: {options.File}: {line}");
            return 2;
        }

        var temporaryProfile = options.Profile is null;
        var profile = options.Profile is { } given ? Path.GetFullPath(given) : Directory.CreateTempSubdirectory("candeo-journey-").FullName;
        var passed = false;
        try
        {
            if (ServiceEndpoints.OpenOrReport(options.Services, profile, clockControl: true) is not { } endpoints)
                return 1;
            try
            {
                endpoints.Apply();
                var configuration = SystemConfiguration.Current;
                using var services = new JourneyServices(endpoints.Urls,
                    configuration.TryGet("projectId", out var project) ? project : null,
                    configuration.TryGet("serviceCredential", out var credential) ? credential : null);
                var report = RunScript(script, options, profile, services, endpoints);
                if (report is null)
                    return 3;
                passed = report.Passed;
                return passed ? 0 : 1;
            }
            finally
            {
                endpoints.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            if (temporaryProfile && passed)
                Directory.Delete(profile, recursive: true);
            else if (temporaryProfile)
                Console.WriteLine($"candeo journey: the game's profile (its candeo.log) is kept in {profile}");
        }
    }

    /// <returns>the report, or null when no window could open</returns>
    static JourneyReport? RunScript(JourneyScript script, Options options, string profile, JourneyServices services, ServiceEndpoints endpoints)
    {
        JourneyGame game;
        try
        {
            game = JourneyGame.Start(profile, options.Window, endpoints, options.Size);
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine($"candeo journey: cannot open the game window: {e.Message}");
            return null;
        }
        JourneyReport report;
        using (game)
        {
            var shots = Path.GetFullPath(options.Shots ?? Path.Combine("shots", Path.GetFileNameWithoutExtension(script.Path)));
            var context = new JourneyContext(game, services, new JourneyOptions
            {
                ScriptFolder = Path.GetDirectoryName(Path.GetFullPath(script.Path))!,
                ProfileFolder = profile,
                ShotsFolder = shots,
            });
            Console.WriteLine($"candeo journey: {script.Path}, {script.Lines.Count} steps, {(options.Window ? "in the window" : "headless")}");
            report = new JourneyRunner(script, context, Console.Out).Run();
        }
        if (report.Failure is { } failure)
            Console.Error.WriteLine($"candeo journey: {failure}");
        else
            Console.WriteLine($"candeo journey: passed, {report.Steps.Count} steps in {report.Seconds:0.0} s");
        if (options.Report is { } path)
            WriteReport(path, report);
        return report;
    }

    static void WriteReport(string path, JourneyReport report)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full + ".tmp", report.ToJson());
        File.Move(full + ".tmp", full, overwrite: true);
        Console.WriteLine($"candeo journey: report in {full}");
    }
}
