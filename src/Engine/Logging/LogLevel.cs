namespace Candeo.Engine.Logging;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}
