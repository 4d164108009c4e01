using System.Text.Json.Nodes;

namespace Candeo.Services.Database;

/// <summary>Who asks: nobody, a signed-in account (the rules' auth variable) or the service credential.</summary>
public sealed record Caller(JsonObject? Auth, bool IsService, DateTimeOffset? ExpiresAt)
{
    public static readonly Caller Nobody = new(null, false, null);
    public static readonly Caller Service = new(null, true, null);
}
