using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Candeo.Services.Authentication;

namespace Candeo.Services.Database;

/// <summary>Turns the auth= parameter into a caller: nobody, the service credential, or an ID token's account.</summary>
public sealed class DatabaseCallers(IdTokens tokens, string serviceCredential)
{
    private readonly byte[] _credential = Encoding.UTF8.GetBytes(serviceCredential);

    /// <returns>null and the error text when the token is refused</returns>
    public Caller? Resolve(string? auth, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(auth)) return Caller.Nobody;
        if (CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(auth), _credential)) return Caller.Service;
        switch (tokens.Check(auth, out var claims))
        {
            case IdTokens.Verdict.Expired:
                error = "Auth token is expired";
                return null;
            case IdTokens.Verdict.Invalid:
                error = "Could not parse auth token.";
                return null;
        }
        var uid = claims!["sub"]!.GetValue<string>();
        var provider = (claims["firebase"] as JsonObject)?["sign_in_provider"]?.GetValue<string>() ?? "anonymous";
        var rulesAuth = new JsonObject { ["uid"] = uid, ["provider"] = provider, ["token"] = claims.DeepClone() };
        return new Caller(rulesAuth, false, DateTimeOffset.FromUnixTimeSeconds(claims["exp"]!.GetValue<long>()));
    }
}
