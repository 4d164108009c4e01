using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Candeo.App;

/// <summary>
/// The verbs of <c>candeo</c>, one file each, listed here. A line that starts with an option (or nothing) is
/// <c>play</c>. A wrong option or value names itself, prints the verb's usage and exits with code 2;
/// <c>--help</c> on the program or a verb prints the verbs and options and exits with 0.
/// </summary>
public static class CommandLine
{
    static readonly Func<Command>[] Verbs =
    [
        PlayCommand.Verb,
        JourneyCommand.Verb,
        ServeCommand.Verb,
        LevelsCommand.Verb,
        AdminCommand.Verb,
        PushCommand.Verb,
    ];

    static readonly string[] OwnOptions = ["-h", "--help", "-?", "/?", "/h", "--version"];

    public static RootCommand Build()
    {
        var root = new RootCommand("Candeo: match-3 levels that earn points, exchanged for Pix, PayPal or products. Without a verb, candeo plays.");
        foreach (var verb in Verbs)
            root.Add(verb());
        return root;
    }

    public static int Run(string[] args)
    {
        if (args.Length == 0 || args[0].StartsWith('-') && !OwnOptions.Contains(args[0]))
            args = ["play", .. args];
        var root = Build();
        var result = root.Parse(args);
        if (result.Errors.Count == 0 || result.Action is HelpAction)
            return result.Invoke();

        var verb = VerbPath(result);
        Console.Error.WriteLine($"{string.Join(' ', ["candeo", .. verb])}: {Problem(result, result.CommandResult.Command)}");
        Console.Error.WriteLine();
        root.Parse([.. verb, "--help"]).Invoke(new InvocationConfiguration { Output = Console.Error });
        return 2;
    }

    /// <summary>The first problem of the line, worded as the program's own messages are.</summary>
    static string Problem(ParseResult result, Command command)
    {
        if (result.UnmatchedTokens.FirstOrDefault() is { } token)
        {
            if (token.StartsWith('-'))
                return $"unknown option '{token}'";
            return command is RootCommand || command.Subcommands.Count > 0 ? $"unknown command '{token}'" : $"unexpected argument '{token}'";
        }
        if (command.Subcommands.Count > 0 && command.Action is null)
            return $"name one of its commands: {string.Join(", ", command.Subcommands.Select(c => c.Name))}";
        return result.Errors[0].Message;
    }

    /// <summary>The names of the verb the line reached ("levels", "generate"); empty for the program itself.</summary>
    static string[] VerbPath(ParseResult result)
    {
        var names = new List<string>();
        for (var node = result.CommandResult; node.Command is not RootCommand; node = (CommandResult)node.Parent!)
            names.Insert(0, node.Command.Name);
        return [.. names];
    }
}
