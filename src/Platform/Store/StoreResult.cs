namespace Candeo.Platform.Store;

/// <summary>The outcome of a store request: a value, or the error that stopped it.</summary>
public readonly record struct StoreResult<T>(T? Value, StoreError Error)
{
    public bool IsSuccess => Error == StoreError.None;

    public static StoreResult<T> Success(T value) => new(value, StoreError.None);

    public static StoreResult<T> Failure(StoreError error) => new(default, error);
}
