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
/// <param name="Locations">for an update: the locations below <paramref name="Path"/> and their values</param>
/// <param name="IfMatch">for a set: the entity tag the current value must have</param>
public sealed record WriteRequest(
    WriteKind Kind,
    TreePath Path,
    JsonNode? Value,
    IReadOnlyList<KeyValuePair<TreePath, JsonNode?>>? Locations,
    Caller Caller,
    string? IfMatch = null,
    bool WantETag = false);

/// <summary>The answer to a write: status, body and entity tag.</summary>
public sealed record WriteOutcome(int Status, JsonNode? Body, string? ETag = null, string? Error = null)
{
    public static WriteOutcome Failure(int status, string error) => new(status, null, null, error);
}
