using Candeo.Platform.Database;

namespace LumoMedia.Admin;

/// <summary>One clear line for a failed staff operation.</summary>
public static class AdminErrors
{
    public static string Describe(Exception error) => error switch
    {
        DatabaseException { Status: 401 } refused =>
            $"the database refused the service credential ({refused.Message}); check serviceCredential for this game",
        DatabaseException { Status: 0 } unreachable => unreachable.Message,
        DatabaseException other => $"the database answered {other.Status}: {other.Message}",
        AggregateException { InnerExceptions.Count: 1 } one => Describe(one.InnerExceptions[0]),
        _ => error.Message,
    };
}
