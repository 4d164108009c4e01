namespace LumoMedia.DataBase;

public partial class Player
{
    /// <summary>
    /// Writes the key's current value. The database client sends writes in the order they are made, so the value
    /// stored last is the newest, and one made while the services are out of reach is kept until they return. The
    /// task ends once the write has been stored or refused; a failure is logged.
    /// </summary>
    Task WriteInOrder(string key, Func<object> value)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Schema.UpdatePlayerinfo(id!, key, value(), result =>
        {
            LogFailure(result);
            done.SetResult();
        });
        return done.Task;
    }
}
