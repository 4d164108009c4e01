using System.Text.Json.Nodes;

namespace Candeo.Services.Database;

public enum WriteKind
{
    /// <summary>Replace the value at the path (null deletes).</summary>
    Set,

    /// <summary>Set each location of a multi-location update, all or none.</summary>
    Update,

    /// <summary>Set the value under a new chronological child key of the path.</summary>
    Push,
}

/// <summary>One write as the database's single writer applies it.</summary>
/// <param name="Values">the value of a set or push, or every location of an update, prepared</param>
/// <param name="IfMatch">for a set: the entity tag the current value must have</param>
/// <param name="SizeLimit">the most bytes the write may store and replace together (its writeSizeLimit), or null for no limit</param>
/// <param name="Bytes">the size of the request body</param>
public sealed record WriteRequest(
    WriteKind Kind,
    TreePath Path,
    IReadOnlyList<WriteValue> Values,
    Caller Caller,
    string? IfMatch = null,
    bool WantETag = false,
    long? SizeLimit = null,
    long Bytes = 0)
{
    /// <summary>Sets one plain value, as the services' own workers do.</summary>
    /// <exception cref="InvalidDataException">the value cannot be stored</exception>
    public static WriteRequest Set(TreePath path, JsonNode? value, Caller caller) =>
        new(WriteKind.Set, path, [WriteValue.Prepare(path, value)], caller);
}

/// <summary>The answer to a write: status, body and entity tag.</summary>
public sealed record WriteOutcome(int Status, JsonNode? Body, string? ETag = null, string? Error = null)
{
    public static WriteOutcome Failure(int status, string error) => new(status, null, null, error);
}
