using Candeo;
using Candeo.Engine;

namespace LumoMedia.DataBase;

/// <summary>Where the database layer reports the exceptions it logs: the running game's log, or the console without one.</summary>
public static class DatabaseLog
{
    static DatabaseLog() => StaticState.Register(() => Exception = ToGameLog);

    public static Action<Exception> Exception { get; set; } = ToGameLog;

    static void ToGameLog(Exception error)
    {
        if (GameRuntime.CurrentOrNull is { } runtime)
            runtime.Log.Error(error);
        else
            Console.Error.WriteLine(error);
    }
}
