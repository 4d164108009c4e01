namespace LumoMedia.DataBase;

/// <summary>Where the database layer reports the exceptions it logs; the program points it at the engine's log.</summary>
public static class DatabaseLog
{
    public static Action<Exception> Exception { get; set; } = error => Console.Error.WriteLine(error);
}
