using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Services.Authentication;

/// <summary>ID tokens: JSON web tokens signed with HMAC-SHA256 under the configured key, valid for one hour.</summary>
public sealed class IdTokens(byte[] signingKey, string projectId, TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(1);

    public enum Verdict { Valid, Expired, Invalid }

    public string Issuer => "urn:candeo:auth:" + projectId;

    /// <param name="authTime">when the session began: the last sign-in with a credential, kept across refreshes</param>
    public string Issue(AccountRecord account, DateTimeOffset authTime)
    {
        var now = clock.GetUtcNow();
        var claims = new JsonObject
        {
            ["iss"] = Issuer,
            ["aud"] = projectId,
            ["auth_time"] = authTime.ToUnixTimeSeconds(),
            ["user_id"] = account.Uid,
            ["sub"] = account.Uid,
            ["iat"] = now.ToUnixTimeSeconds(),
            ["exp"] = (now + Lifetime).ToUnixTimeSeconds(),
            ["email_verified"] = account.EmailVerified,
            ["firebase"] = new JsonObject { ["sign_in_provider"] = account.Provider },
        };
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

    private static string Encode(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] Decode(string text)
    {
        var padded = text.Replace('-', '+').Replace('_', '/');
        padded += new string('=', (4 - padded.Length % 4) % 4);
        return Convert.FromBase64String(padded);
    }
}
