using Candeo.Engine.Logging;

namespace Candeo.App;

/// <summary>The game's log lines as the tools print them: the message alone, warnings and errors on the error stream.</summary>
static class ToolLog
{
    public static void Print(LogLine line)
    {
        if (line.Level == LogLevel.Information)
            Console.WriteLine(line.Message);
        else
            Console.Error.WriteLine($"{(line.Level == LogLevel.Warning ? "warning" : "error")}: {line.Message}");
    }
}
