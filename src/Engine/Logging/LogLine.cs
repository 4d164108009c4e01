namespace Candeo.Engine.Logging;

/// <summary>One line of the log as tests and sinks see it.</summary>
public sealed record LogLine(DateTime TimestampUtc, LogLevel Level, string Message)
{
    public override string ToString() =>
        $"{TimestampUtc:yyyy-MM-ddTHH:mm:ss.fffZ} [{LevelText(Level)}] {Message}";

    static string LevelText(LogLevel level) => level switch
    {
        LogLevel.Information => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}
