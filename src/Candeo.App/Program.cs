namespace Candeo.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var verb = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "play";
        var rest = verb == "play" && (args.Length == 0 || args[0].StartsWith('-')) ? args : args[1..];
        switch (verb)
        {
            case "play":
                return PlayCommand.Run(rest);
            case "serve":
                return ServeCommand.Run(rest);
            case "levels":
                return LevelsCommand.Run(rest);
            case "journey":
                return Journey(rest);
            default:
                Console.Error.WriteLine($"candeo: unknown command '{verb}'");
                return 2;
        }
    }

    static int Journey(string[] args)
    {
        string? file = null, profile = null, services = null, shots = null, report = null;
        var window = false;
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--profile": profile = Value(); break;
                    case "--services": services = Value(); break;
                    case "--shots": shots = Value(); break;
                    case "--report": report = Value(); break;
                    case "--window": window = true; break;
                    case var name when name.StartsWith('-'): throw new FormatException($"unknown option '{name}'");
                    default: file = file is null ? args[i] : throw new FormatException($"unexpected '{args[i]}'"); break;
                }
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine($"candeo journey: {e.Message}");
                return 2;
            }
        }
        if (file is null)
        {
            Console.Error.WriteLine("usage: candeo journey FILE [--profile DIR] [--services FILE] [--window] [--shots DIR] [--report FILE]");
            return 2;
        }
        return JourneyCommand.Run(new JourneyCommand.Options { File = file, Profile = profile, Services = services, Window = window, Shots = shots, Report = report });
    }
}
