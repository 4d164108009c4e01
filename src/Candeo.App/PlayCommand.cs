using System.Collections;
using System.CommandLine;
using System.CommandLine.Parsing;
using Candeo.Engine;
using Candeo.Engine.Hosting;
using Candeo.Engine.Routines;
using Candeo.PuzzleKit.Session;

namespace Candeo.App;

/// <summary><c>candeo play</c>: the game in a window, or headless for a number of seconds.</summary>
public static class PlayCommand
{
    public static Command Verb()
    {
        var profile = OptionValues.Text("--profile", "DIR", "the profile folder: settings store, device id, candeo.log (default: Candeo/profiles/default in the user's data folder)");
        var scene = OptionValues.Text("--scene", "NAME", "start in this scene of the build list instead of the launcher");
        var headless = OptionValues.Flag("--headless", "run without a window (with --seconds S or --auto-play N)");
        var seconds = OptionValues.Seconds("--seconds", "quit after S seconds");
        var screenshot = OptionValues.Text("--screenshot", "FILE", "write a PNG of the window at --at seconds and quit");
        var at = OptionValues.Seconds("--at", "when --screenshot is taken, in seconds of game clock (default 1)");
        var services = OptionValues.Text("--services", "FILE", "use the services this JSON file of base URLs names (what candeo serve prints) instead of starting them inside the game");
        var autoPlay = OptionValues.WholeNumber("--auto-play", "N", "press Play and play levels 1..N with the automatic player (headless, with --report)", "a number of levels (1 or more)", min: 1);
        var report = OptionValues.Text("--report", "FILE", "where --auto-play writes its JSON report");
        var size = OptionValues.WindowSize("--size", "the window's size (default 540x960); a wider window keeps the game's portrait column centred");
        var command = new Command("play", "play the game in a window (the default verb), or headless for a while or an automatic run")
        {
            profile, scene, headless, seconds, screenshot, at, services, autoPlay, report, size,
        };
        PlayOptions Read(SymbolResult result) => new()
        {
            Profile = result.GetValue(profile),
            Scene = result.GetValue(scene),
            Headless = result.GetValue(headless),
            Seconds = result.GetValue(seconds),
            Screenshot = result.GetValue(screenshot),
            At = result.GetValue(at) ?? 1,
            Services = result.GetValue(services),
            AutoPlay = result.GetValue(autoPlay),
            Report = result.GetValue(report),
            Width = result.GetValue(size)?.Width ?? 540,
            Height = result.GetValue(size)?.Height ?? 960,
        };
        command.Validators.Add(result =>
        {
            PlayOptions options;
            try
            {
                options = Read(result);
            }
            catch (InvalidOperationException)
            {
                return; // a value that does not parse has its own error already
            }
            if (options.Problem() is { } problem)
                result.AddError(problem);
        });
        command.SetAction(result => Run(Read(result.CommandResult)));
        return command;
    }

    public static int Run(PlayOptions options)
    {
        // The services start while the window opens; the game starts once both are there.
        var starting = Task.Run(() => ServiceEndpoints.OpenOrReport(options.Services, options.ProfileFolder()));
        if (options.AutoPlay is null && !options.Headless)
            return RunWindowed(options, starting);
        if (starting.GetAwaiter().GetResult() is not { } services)
            return 1;
        try
        {
            services.Apply();
            return options.AutoPlay is not null ? AutoPlayCommand.Run(options) : RunHeadless(options);
        }
        finally
        {
            services.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    static int RunHeadless(PlayOptions options)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            ProfileFolder = options.ProfileFolder(),
            App = GameComposition.App,
            Width = options.Width,
            Height = options.Height,
            Language = null,
            LogToConsole = true,
            AssetTypes = GameComposition.AssetTypes(),
        });
        using var signals = new QuitOnSignals(host.Runtime);
        if (!Start(host.Runtime, options))
            return 2;
        var until = options.Seconds!.Value;
        // Frames keep pace with the wall clock, so the services' answers arrive within the run as they would in a window.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (host.Runtime.Time.RealTimeSinceStart + 1e-9 < until && !host.Runtime.QuitRequested)
        {
            host.Step();
            var ahead = host.Runtime.Time.RealTimeSinceStart - wall.Elapsed.TotalSeconds;
            if (ahead > 0)
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        host.Runtime.Log.Info($"Headless run ended after {host.Runtime.Time.FrameCount} frames");
        return 0;
    }

    static int RunWindowed(PlayOptions options, Task<ServiceEndpoints?> starting)
    {
        WindowedHost host;
        try
        {
            host = new WindowedHost(new WindowedOptions
            {
                ProfileFolder = options.ProfileFolder(),
                App = GameComposition.App,
                AssetTypes = GameComposition.AssetTypes(),
                Width = options.Width,
                Height = options.Height,
                ScreenshotPath = options.Screenshot,
                ScreenshotAtSeconds = options.At,
                // Screenshots are taken on a fixed clock so the same frame comes out every time.
                FixedFrameSeconds = options.Screenshot is null ? null : 1.0 / 60,
            });
        }
        catch (DisplayUnavailableException ex)
        {
            Console.Error.WriteLine($"candeo: cannot open the game window: {ex.Message}");
            Console.Error.WriteLine("candeo: start it from a desktop session, or use --headless --seconds S");
            starting.GetAwaiter().GetResult()?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return 3;
        }

        if (starting.GetAwaiter().GetResult() is not { } services)
        {
            host.Dispose();
            return 1;
        }
        try
        {
            services.Apply();
            using (host)
            using (new QuitOnSignals(host.Runtime))
            {
                if (!Start(host.Runtime, options))
                    return 2;
                if (options.Seconds is { } seconds)
                    host.Runtime.Routines.Start(QuitAfter(host.Runtime, seconds));
                host.Run();
            }
        }
        finally
        {
            services.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        return 0;
    }

    internal static bool Start(GameRuntime runtime, PlayOptions options, KitOptions? kit = null)
    {
        GameComposition.AddScenes(runtime, kit);
        if (options.Scene is { } scene && !runtime.Scenes.Contains(scene))
        {
            Console.Error.WriteLine($"candeo: no scene named '{scene}' (scenes: {string.Join(", ", runtime.Scenes.BuildList.Select(e => e.Name))})");
            return false;
        }
        runtime.Log.Info($"Profile: {runtime.ProfileFolder}");
        if (options.Scene is null)
            runtime.Scenes.Load(0);
        else
            runtime.Scenes.Load(options.Scene);
        return true;
    }

    static IEnumerator QuitAfter(GameRuntime runtime, double seconds)
    {
        yield return new WaitRealSeconds((float)seconds);
        runtime.RequestQuit();
    }
}
