using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Services.Authentication;

/// <summary>
/// Custom tokens a server of the operator mints for its own sign-in: JSON web tokens with the audience of the
/// account service, signed with HMAC-SHA256 under the service credential, valid for at most an hour. Unsigned
/// tokens are refused: anyone could write one for any uid.
/// </summary>
public sealed class CustomTokens(string serviceCredential, TimeProvider clock)
{
    public const string Audience = "https://identitytoolkit.googleapis.com/google.identity.identitytoolkit.v1.IdentityToolkit";
    private static readonly TimeSpan MaxLifetime = TimeSpan.FromHours(1);
    private static readonly TimeSpan Skew = TimeSpan.FromMinutes(5);

    /// <summary>The uid and the developer claims of a valid token.</summary>
    /// <exception cref="AuthError">INVALID_CUSTOM_TOKEN with the reason, or CREDENTIAL_MISMATCH for another signer</exception>
    public (string Uid, JsonObject Claims) Check(string token)
    {
        var parts = token.Split('.');
        if (parts.Length != 3) throw Invalid("the token is not a JSON web token");
        JsonObject header, body;
        try
        {
            header = JsonNode.Parse(IdTokens.Decode(parts[0])) as JsonObject ?? throw Invalid("the header is not an object");
            body = JsonNode.Parse(IdTokens.Decode(parts[1])) as JsonObject ?? throw Invalid("the payload is not an object");
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            throw Invalid("the token cannot be read");
        }
        if (Text(header, "alg") != "HS256") throw Invalid("the token must be signed with HS256 under the service credential");
        byte[] signature;
        try
        {
            signature = IdTokens.Decode(parts[2]);
        }
        catch (FormatException)
        {
            throw Invalid("the signature cannot be read");
        }
        var expected = HMACSHA256.HashData(Encoding.UTF8.GetBytes(serviceCredential), Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]));
        if (!CryptographicOperations.FixedTimeEquals(expected, signature)) throw new AuthError("CREDENTIAL_MISMATCH");
        if (Text(body, "aud") != Audience) throw Invalid("the audience is not the account service");
        if (Text(body, "uid") is not { Length: > 0 and <= 128 } uid) throw Invalid("the uid must be 1 to 128 characters");
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        if (Number(body, "iat") is not { } issued || Number(body, "exp") is not { } expires) throw Invalid("iat and exp are required");
        if (expires <= now) throw Invalid("the token has expired");
        if (expires - issued > MaxLifetime.TotalSeconds || issued > now + Skew.TotalSeconds) throw Invalid("the token's lifetime is not within an hour of now");
        var claims = body["claims"] as JsonObject ?? new JsonObject();
        if (claims.Any(c => IdTokens.ReservedClaims.Contains(c.Key))) throw Invalid("the claims name a reserved claim");
        return (uid, claims);
    }

    /// <summary>A token for <paramref name="uid"/>, as the operator's server would mint it (for tools and tests).</summary>
    public string Mint(string uid, JsonObject? claims = null)
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var body = new JsonObject { ["aud"] = Audience, ["iat"] = now, ["exp"] = now + 3600, ["uid"] = uid };
        if (claims != null) body["claims"] = claims.DeepClone();
        var signed = IdTokens.Encode("{\"alg\":\"HS256\",\"typ\":\"JWT\"}"u8.ToArray()) + "." + IdTokens.Encode(Encoding.UTF8.GetBytes(body.ToJsonString()));
        return signed + "." + IdTokens.Encode(HMACSHA256.HashData(Encoding.UTF8.GetBytes(serviceCredential), Encoding.ASCII.GetBytes(signed)));
    }

    private static AuthError Invalid(string reason) => new("INVALID_CUSTOM_TOKEN : " + reason);

    private static string? Text(JsonObject obj, string key) => obj[key] is JsonValue v && v.TryGetValue<string>(out var text) ? text : null;

    private static long? Number(JsonObject obj, string key) => obj[key] is JsonValue v && v.TryGetValue<double>(out var n) ? (long)n : null;
}
