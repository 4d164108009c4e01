using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Authentication;
using Candeo.Services.Database;
using Microsoft.AspNetCore.Http;

namespace Candeo.Services.Backend;

/// <summary>
/// Who calls the backend: the account of the ID token the game sends as a bearer token beside the device
/// identifier, and that account's balance as its points statement in the realtime database holds it.
/// </summary>
public sealed class BackendPlayers(IdTokens tokens, DatabaseEngine? database)
{
    /// <summary>The uid of the call's bearer token, or null with the reason when it has none or a bad one.</summary>
    /// <param name="confirmed">whether the token must say the account's e-mail address is confirmed, as cash-outs need</param>
    public string? Uid(HttpContext http, bool confirmed, out string? reason)
    {
        reason = null;
        var header = http.Request.Headers.Authorization.ToString();
        if (!header.StartsWith("Bearer ", StringComparison.Ordinal))
        {
            reason = "the call needs the player's ID token as a bearer token";
            return null;
        }
        switch (tokens.Check(header["Bearer ".Length..], out var claims))
        {
            case IdTokens.Verdict.Valid:
                if (confirmed && !(claims!["email_verified"] is JsonValue verified && verified.TryGetValue<bool>(out var yes) && yes))
                {
                    reason = "the account's e-mail address is not confirmed";
                    return null;
                }
                return claims!["sub"]!.GetValue<string>();
            case IdTokens.Verdict.Expired:
                reason = "the ID token is expired";
                return null;
            default:
                reason = "the ID token is not valid";
                return null;
        }
    }

    /// <summary>The sum of the account's statement ("extract_points/&lt;uid&gt;/data_extract"), or null when no database runs here.</summary>
    public long? Balance(string uid)
    {
        if (database is null) return null;
        if (!TreePath.TryFromKeys(["extract_points", uid, "data_extract"], out var path, out _)) return 0;
        var entries = database.ReadUnchecked(path);
        var children = entries switch
        {
            JsonObject obj => obj.Select(p => p.Value),
            JsonArray array => array.AsEnumerable(),
            _ => [],
        };
        long sum = 0;
        foreach (var entry in children)
            if (entry is JsonObject fields && fields["point_received"] is JsonValue points && points.GetValueKind() == JsonValueKind.Number)
                sum += (long)JsonTree.Number(points);
        return sum;
    }
}
