using System.CommandLine;
using System.Runtime.InteropServices;
using Candeo.Services.Configuration;
using Candeo.Services.Hosting;

namespace Candeo.App;

/// <summary>
/// <c>candeo serve --port P --data DIR [--config FILE] [--rules FILE] [--clock-control]</c>: the local services as a
/// standalone server on 127.0.0.1. Prints one JSON line of base URLs, then the same services as the vendor's libraries
/// are pointed at them (the emulator layout), then runs until Ctrl+C or SIGTERM. With --clock-control, holders of the
/// service credential can move the services' clock forward (journeys across several games).
/// </summary>
public static class ServeCommand
{
    public static Command Verb()
    {
        var port = OptionValues.WholeNumber("--port", "P", "the TCP port on 127.0.0.1 (0, the default, picks a free one)", "a port from 0 to 65535", max: 65535);
        var data = OptionValues.Text("--data", "DIR", "the folder holding every service's data", required: true);
        var config = OptionValues.Text("--config", "FILE", "an operator's settings file over the development values");
        var rules = OptionValues.Text("--rules", "FILE", "the database's security rules (the shipped database.rules.json when not given)");
        var clockControl = new Option<bool>("--clock-control") { Description = "let holders of the service credential move the services' clock forward (for journeys); off by default" };
        var command = new Command("serve", "run the local services as a standalone server on 127.0.0.1, printing one JSON line of base URLs") { port, data, config, rules, clockControl };
        command.SetAction(result => Run(result.GetValue(port) ?? 0, result.GetValue(data)!, result.GetValue(config), result.GetValue(clockControl), result.GetValue(rules)));
        return command;
    }

    public static int Run(int port, string data, string? config, bool clockControl = false, string? rules = null)
    {
        if (rules is not null && !File.Exists(rules))
        {
            Console.Error.WriteLine($"candeo serve: the rules file {rules} is missing");
            return 1;
        }
        ServiceSettings settings;
        try
        {
            settings = ServiceSettings.Load(config);
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidDataException)
        {
            Console.Error.WriteLine($"candeo serve: {e.Message}");
            return 1;
        }
        return RunAsync(new ServicesOptions { Port = port, DataDirectory = data, Settings = settings, ClockControl = clockControl, RulesFile = rules })
            .GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(ServicesOptions options)
    {
        ServicesHost host;
        try
        {
            host = await ServicesHost.StartAsync(options);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or FormatException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"candeo serve: cannot start: {e.Message}");
            return 1;
        }
        await using (host)
        {
            var stop = new TaskCompletionSource();
            Console.CancelKeyPress += (_, e) =>
            {
                e.Cancel = true;
                stop.TrySetResult();
            };
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
            {
                context.Cancel = true;
                stop.TrySetResult();
            });
            Console.Out.WriteLine(host.UrlLine);
            var emulator = new Uri(host.Urls["authEmulator"]);
            Console.Out.WriteLine($"emulator layout: connectAuthEmulator(auth, \"{host.Urls["authEmulator"]}\"), " +
                                  $"FIREBASE_AUTH_EMULATOR_HOST={emulator.Authority}, database {host.Urls["databaseEmulator"]}");
            Console.Out.Flush();
            await stop.Task;
            await host.StopAsync();
        }
        return 0;
    }
}
