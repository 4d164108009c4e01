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
            default:
                Console.Error.WriteLine($"candeo: unknown command '{verb}'");
                return 2;
        }
    }
}
