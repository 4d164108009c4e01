namespace Candeo.Platform.Database;

/// <summary>Placeholders the service replaces at the moment of the write.</summary>
public static class ServerValues
{
    /// <summary>Replaced by the write time in milliseconds since 1970-01-01 UTC.</summary>
    public static IReadOnlyDictionary<string, object?> Timestamp { get; } = new Dictionary<string, object?> { [".sv"] = "timestamp" };

    /// <summary>Replaced by the stored number plus <paramref name="delta"/>.</summary>
    public static IReadOnlyDictionary<string, object?> Increment(double delta) =>
        new Dictionary<string, object?> { [".sv"] = new Dictionary<string, object?> { ["increment"] = delta } };
}
