namespace Candeo.Platform.Database;

/// <summary>A listener's news: the new value at the watched location, or the error that ended the listener.</summary>
public sealed class ValueChangedArgs(ValueSnapshot? snapshot, DatabaseException? error) : EventArgs
{
    public ValueSnapshot? Snapshot { get; } = snapshot;

    public DatabaseException? Error { get; } = error;
}
