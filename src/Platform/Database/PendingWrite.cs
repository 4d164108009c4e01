using System.Text.Json.Nodes;

namespace Candeo.Platform.Database;

/// <summary>
/// One write waiting for the service, in the order it was made: the account that made it (null when signed
/// out), its method and location, its body with server values left for the service to resolve on arrival, and
/// the task its caller awaits (none for a write restored from an earlier run).
/// </summary>
internal sealed class PendingWrite(long id, string? uid, string method, IReadOnlyList<string> keys, JsonNode? body)
{
    public long Id { get; } = id;
    public string? Uid { get; } = uid;

    /// <summary>PUT, PATCH or DELETE.</summary>
    public string Method { get; } = method;

    public IReadOnlyList<string> Keys { get; } = keys;
    public JsonNode? Body { get; } = body;

    public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string Path => "/" + string.Join('/', Keys);
}
