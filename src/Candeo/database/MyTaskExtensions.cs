using Candeo.Platform.Database;

namespace LumoMedia.DataBase;

/// <summary>Finished service tasks as database result envelopes.</summary>
public static class MyTaskExtensions
{
    public static ServerResultBase ToServerResult(this Task task) =>
        Failure(task) is { } error ? new ServerResultBase(error, false) : new ServerResultBase(true);

    /// <summary>The snapshot's record when it exists, none when it does not; the read's error when it failed.</summary>
    public static ServerResult<T> ToServerResult<T>(this Task<ValueSnapshot> task)
    {
        if (Failure(task) is { } error) return new ServerResult<T>(default, error, false);
        var snapshot = task.Result;
        return new ServerResult<T>(snapshot.Exists ? DatabaseJson.Deserialize<T>(snapshot.RawJson!) : default, true);
    }

    public static ServerResult<T> ToServerResult<T>(this Task task, T value) =>
        Failure(task) is { } error ? new ServerResult<T>(value, error, false) : new ServerResult<T>(value, true);

    private static Exception? Failure(Task task)
    {
        if (!task.IsCompleted) throw new InvalidOperationException("the task has not finished");
        if (task.IsCanceled) return new TaskCanceledException(task);
        if (task.Exception is { } aggregate) return aggregate.InnerExceptions.Count == 1 ? aggregate.InnerException : aggregate;
        return null;
    }
}
