using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Services.Authentication;

/// <summary>
/// ID tokens: JSON web tokens signed with HMAC-SHA256 under the configured key, valid for one hour, with the hosted
/// service's issuer and claims, so that the vendor's libraries read them as their own.
/// </summary>
public sealed class IdTokens(byte[] signingKey, string projectId, TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(1);

    public enum Verdict { Valid, Expired, Invalid }

    /// <summary>Claims a token sets itself, which custom claims may not name.</summary>
    public static readonly IReadOnlySet<string> ReservedClaims = new HashSet<string>(StringComparer.Ordinal)
    {
        "acr", "amr", "at_hash", "aud", "auth_time", "azp", "cnf", "c_hash", "exp", "firebase", "iat", "iss", "jti", "nbf", "nonce", "sub",
    };

    public string Issuer => "https://securetoken.google.com/" + projectId;

    public string ProjectId => projectId;

    /// <param name="authTime">when the session began: the last sign-in with a credential, kept across refreshes</param>
    /// <param name="provider">how the session signed in, when not as the account's own method (a custom token)</param>
    /// <param name="sessionClaims">claims the session brought (a custom token's), over the account's own</param>
    public string Issue(AccountRecord account, DateTimeOffset authTime, string? provider = null, JsonObject? sessionClaims = null)
    {
        var now = clock.GetUtcNow();
        var claims = new JsonObject();
        foreach (var (name, value) in account.Claims.Concat(sessionClaims ?? []))
            if (!ReservedClaims.Contains(name)) claims[name] = value?.DeepClone();
        var identities = new JsonObject();
        if (account.Email != null) identities["email"] = new JsonArray(account.Email);
        foreach (var (name, value) in new JsonObject
        {
            ["iss"] = Issuer,
            ["aud"] = projectId,
            ["auth_time"] = authTime.ToUnixTimeSeconds(),
            ["user_id"] = account.Uid,
            ["sub"] = account.Uid,
            ["iat"] = now.ToUnixTimeSeconds(),
            ["exp"] = (now + Lifetime).ToUnixTimeSeconds(),
            ["email_verified"] = account.EmailVerified,
            ["firebase"] = new JsonObject { ["identities"] = identities, ["sign_in_provider"] = provider ?? account.Provider },
        })
            claims[name] = value?.DeepClone();
        if (account.Email != null) claims["email"] = account.Email;
        if (account.DisplayName != null) claims["name"] = account.DisplayName;

        var header = Encode(Encoding.UTF8.GetBytes("{\"alg\":\"HS256\",\"typ\":\"JWT\"}"));
        var body = Encode(Encoding.UTF8.GetBytes(claims.ToJsonString()));
        var signature = Encode(HMACSHA256.HashData(signingKey, Encoding.ASCII.GetBytes(header + "." + body)));
        return header + "." + body + "." + signature;
    }

    /// <summary>Checks signature, issuer, audience and expiry; the claims when the token is valid.</summary>
    public Verdict Check(string token, out JsonObject? claims)
    {
        claims = null;
        var parts = token.Split('.');
        if (parts.Length != 3) return Verdict.Invalid;
        try
        {
            var expected = HMACSHA256.HashData(signingKey, Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]));
            if (!CryptographicOperations.FixedTimeEquals(expected, Decode(parts[2]))) return Verdict.Invalid;
            var header = JsonNode.Parse(Decode(parts[0])) as JsonObject;
            if (header?["alg"]?.GetValue<string>() != "HS256") return Verdict.Invalid;
            claims = JsonNode.Parse(Decode(parts[1])) as JsonObject;
            if (claims == null || claims["iss"]?.GetValue<string>() != Issuer || claims["aud"]?.GetValue<string>() != projectId ||
                claims["sub"]?.GetValue<string>() is not { Length: > 0 })
            {
                claims = null;
                return Verdict.Invalid;
            }
            var expires = claims["exp"]!.GetValue<long>();
            if (clock.GetUtcNow().ToUnixTimeSeconds() >= expires) return Verdict.Expired;
            return Verdict.Valid;
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException or NullReferenceException)
        {
            claims = null;
            return Verdict.Invalid;
        }
    }

    public static string Encode(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static byte[] Decode(string text)
    {
        var padded = text.Replace('-', '+').Replace('_', '/');
        padded += new string('=', (4 - padded.Length % 4) % 4);
        return Convert.FromBase64String(padded);
    }
}
