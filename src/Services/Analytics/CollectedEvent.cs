using System.Text.Json.Nodes;

namespace Candeo.Services.Analytics;

/// <summary>One stored event: its channel, the device and its own id, name, user, parameters and both times.</summary>
public sealed record CollectedEvent(
    long Seq,
    string Channel,
    string Device,
    string Id,
    string Name,
    string? User,
    JsonArray Params,
    long Time,
    long Received)
{
    public JsonObject ToJson() => new()
    {
        ["seq"] = Seq,
        ["channel"] = Channel,
        ["device"] = Device,
        ["id"] = Id,
        ["name"] = Name,
        ["user"] = User,
        ["params"] = Params.DeepClone(),
        ["time"] = Time,
        ["received"] = Received,
    };
}
