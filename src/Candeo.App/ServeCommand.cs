using System.Globalization;
using System.Runtime.InteropServices;
using Candeo.Services.Configuration;
using Candeo.Services.Hosting;

namespace Candeo.App;

/// <summary>
/// candeo serve --port P --data DIR [--config FILE] [--clock-control]: the local services as a standalone server on
/// 127.0.0.1. Prints one JSON line of base URLs, then runs until Ctrl+C or SIGTERM. With --clock-control, holders of
/// the service credential can move the services' clock forward (for journeys across several games).
/// </summary>
public static class ServeCommand
{
    public static int Run(string[] args)
    {
        int port = 0;
        string? data = null, config = null;
        var clockControl = false;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--port" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= 65535:
                    i++;
                    break;
                case "--data" when value != null:
                    data = value;
                    i++;
                    break;
                case "--config" when value != null:
                    config = value;
                    i++;
                    break;
                case "--clock-control":
                    clockControl = true;
                    break;
                default:
                    return Usage($"unexpected argument '{args[i]}'");
            }
        }
        if (data == null) return Usage("--data DIR is required");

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
        return RunAsync(new ServicesOptions { Port = port, DataDirectory = data, Settings = settings, ClockControl = clockControl }).GetAwaiter().GetResult();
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
            Console.Out.Flush();
            await stop.Task;
            await host.StopAsync();
        }
        return 0;
    }

    private static int Usage(string problem)
    {
        Console.Error.WriteLine($"candeo serve: {problem}");
        Console.Error.WriteLine("usage: candeo serve --port P --data DIR [--config FILE] [--clock-control]");
        return 2;
    }
}
