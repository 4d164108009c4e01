using System.CommandLine;
using Candeo.Platform.Messaging;
using LumoMedia;

namespace Candeo.App;

/// <summary>
/// <c>candeo push [--services FILE] (--token T | --topic all) --data key=value ... [--title T --body B]</c>: sends one
/// message through the messaging service (the public send API, with the service credential) and prints the
/// service's answer. The service is the one the services file names (the line <c>candeo serve</c> prints), else
/// the configuration's "messagingUrl". Exit codes: 0 sent, 1 refused or unreachable, 2 a bad option.
/// </summary>
public static class PushCommand
{
    public static Command Verb()
    {
        var services = OptionValues.Text("--services", "FILE", "the JSON file of base URLs that candeo serve prints (default: the configured messagingUrl)");
        var token = OptionValues.Text("--token", "T", "the device token to send to");
        var topic = OptionValues.Text("--topic", "NAME", "the topic to send to (every device follows \"all\")");
        var data = new Option<string[]>("--data")
        {
            Description = "one entry of the message's data, key=value (repeat for more)",
            HelpName = "key=value",
            AllowMultipleArgumentsPerToken = false,
            Required = true,
        };
        var title = OptionValues.Text("--title", "T", "the notification's title");
        var body = OptionValues.Text("--body", "B", "the notification's text");
        var command = new Command("push", "send one push message to a device token or a topic and print the messaging service's answer")
        {
            services, token, topic, data, title, body,
        };
        command.Validators.Add(result =>
        {
            if ((result.GetValue(token) is null) == (result.GetValue(topic) is null))
                result.AddError("name exactly one of --token T and --topic NAME");
            foreach (var entry in result.GetValue(data) ?? [])
                if (entry.IndexOf('=') <= 0)
                    result.AddError($"--data needs key=value, not '{entry}'");
        });
        command.SetAction(result => Run(result.GetValue(services), result.GetValue(token), result.GetValue(topic),
            Entries(result.GetValue(data) ?? []), result.GetValue(title), result.GetValue(body)));
        return command;
    }

    static Dictionary<string, string> Entries(IEnumerable<string> pairs)
    {
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in pairs)
        {
            var at = pair.IndexOf('=');
            data[pair[..at]] = pair[(at + 1)..];
        }
        return data;
    }

    static int Run(string? servicesFile, string? token, string? topic, Dictionary<string, string> data, string? title, string? body)
    {
        string url;
        try
        {
            url = servicesFile is not null
                ? ServiceEndpoints.FromFile(servicesFile).Urls.GetValueOrDefault("messaging")
                  ?? throw new InvalidDataException($"services file {servicesFile} names no 'messaging' service")
                : SystemConfiguration.Current.TryGet("messagingUrl", out var configured)
                    ? configured
                    : throw new InvalidDataException($"name the services with --services FILE or set {SystemConfiguration.EnvironmentName("messagingUrl")}");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"candeo push: {e.Message}");
            return 1;
        }

        var configuration = SystemConfiguration.Current;
        if (!configuration.TryGet("projectId", out var project) || !configuration.TryGet("serviceCredential", out var credential))
        {
            Console.Error.WriteLine($"candeo push: the configuration needs 'projectId' and 'serviceCredential' (set {SystemConfiguration.EnvironmentName("serviceCredential")})");
            return 1;
        }
        using var sender = new MessageSender(url, project, credential);
        try
        {
            var (status, answer) = sender.SendAsync(token, topic, data, title, body).GetAwaiter().GetResult();
            Console.Out.WriteLine(answer);
            if (status is >= 200 and <= 299)
                return 0;
            Console.Error.WriteLine($"candeo push: the messaging service refused the message (HTTP {status})");
            return 1;
        }
        catch (MessagingException e)
        {
            Console.Error.WriteLine($"candeo push: {e.Message}");
            return 1;
        }
    }
}
