using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Candeo.Services.Authentication;

/// <summary>
/// The authentication stand-in: the account verbs under "auth" (/v1/accounts:verb), token refresh under
/// "securetoken" (/v1/token) and the mail outbox under "outbox" (<see cref="OutboxEndpoints"/>).
/// </summary>
public sealed class AuthenticationModule : IServiceModule
{
    public const string AuthPrefix = "/auth";
    public const string SecureTokenPrefix = "/securetoken";
    public const string OutboxPrefix = "/outbox";

    public void AddServices(IServiceCollection services, ServiceContext context)
    {
        AddTokens(services, context);
        services.AddSingleton(_ => new AccountStore(Path.Combine(context.DataDirectory, "auth.sqlite")));
        services.AddSingleton(_ => new PasswordHasher(context.Settings.PasswordHashIterations));
        var limits = AuthLimits.From(context.Settings);
        services.AddSingleton(provider => new AuthService(
            provider.GetRequiredService<AccountStore>(), provider.GetRequiredService<IdTokens>(),
            provider.GetRequiredService<PasswordHasher>(), context.Clock, limits));
        services.AddSingleton<OutboxEndpoints>();
    }

    /// <summary>The token issuer and checker, shared with the database module.</summary>
    public static void AddTokens(IServiceCollection services, ServiceContext context) =>
        services.TryAddSingleton(_ => new IdTokens(context.Settings.JwtSigningKey, context.Settings.ProjectId, context.Clock));

    public void MapEndpoints(IEndpointRouteBuilder endpoints)
    {
        endpoints.MapPost(AuthPrefix + "/v1/{action}", Account);
        endpoints.MapPost(SecureTokenPrefix + "/v1/token", Token);
        endpoints.ServiceProvider.GetRequiredService<OutboxEndpoints>().Map(endpoints, OutboxPrefix);
    }

    public IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services)
    {
        var outbox = new Uri(root, OutboxPrefix.TrimStart('/') + "/").ToString();
        services.GetRequiredService<AuthService>().ActionBase = outbox;
        yield return new("auth", new Uri(root, AuthPrefix.TrimStart('/')).ToString());
        yield return new("securetoken", new Uri(root, SecureTokenPrefix.TrimStart('/')).ToString());
        yield return new("outbox", outbox.TrimEnd('/'));
    }

    private static async Task<IResult> Account(HttpContext http, string action, AuthService auth, ServiceContext context)
    {
        if (!HasApiKey(http, context)) return ApiKeyRefused();
        JsonObject body;
        try
        {
            body = await StrictJson.ParseAsync(http.Request.Body, http.RequestAborted) as JsonObject
                   ?? throw new JsonException();
        }
        catch (JsonException)
        {
            return Error(new AuthError("INVALID_JSON_PAYLOAD"));
        }
        catch (BadHttpRequestException e) when (e.StatusCode == 413)
        {
            return Error(new AuthError("PAYLOAD_TOO_LARGE", 413));
        }
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        try
        {
            var answer = action switch
            {
                "accounts:signUp" => auth.SignUp(body, address),
                "accounts:signInWithPassword" => auth.SignInWithPassword(body, address),
                "accounts:update" => auth.Update(body),
                "accounts:sendOobCode" => auth.SendOobCode(body),
                "accounts:resetPassword" => auth.ResetPassword(body),
                "accounts:lookup" => auth.Lookup(body),
                "accounts:createAuthUri" => auth.CreateAuthUri(body),
                _ => null,
            };
            return answer == null ? Results.Json(new { error = "Not found" }, statusCode: 404) : Results.Json(answer);
        }
        catch (AuthError e)
        {
            return Error(e);
        }
    }

    private static async Task<IResult> Token(HttpContext http, AuthService auth, ServiceContext context)
    {
        if (!HasApiKey(http, context)) return ApiKeyRefused();
        try
        {
            string? grantType, refreshToken;
            if (http.Request.HasFormContentType)
            {
                var form = await http.Request.ReadFormAsync(http.RequestAborted);
                grantType = form["grant_type"];
                refreshToken = form["refresh_token"];
            }
            else
            {
                var body = await StrictJson.ParseAsync(http.Request.Body, http.RequestAborted) as JsonObject;
                grantType = body?["grant_type"]?.ToString();
                refreshToken = body?["refresh_token"]?.ToString();
            }
            return Results.Json(auth.Refresh(grantType, refreshToken));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            return Error(new AuthError("INVALID_JSON_PAYLOAD"));
        }
        catch (BadHttpRequestException e) when (e.StatusCode == 413)
        {
            return Error(new AuthError("PAYLOAD_TOO_LARGE", 413));
        }
        catch (AuthError e)
        {
            return Error(e);
        }
    }

    private static bool HasApiKey(HttpContext http, ServiceContext context)
    {
        var given = http.Request.Query["key"].ToString();
        var expected = context.Settings.ApiKey;
        return given.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));
    }

    private static IResult ApiKeyRefused() => Error(new AuthError("API key not valid. Please pass a valid API key."));

    /// <summary>A refusal in the hosted services' error shape.</summary>
    public static IResult Error(AuthError error) => Results.Json(new JsonObject
    {
        ["error"] = new JsonObject
        {
            ["code"] = error.Status,
            ["message"] = error.Message,
            ["errors"] = new JsonArray(new JsonObject { ["message"] = error.Message, ["domain"] = "global", ["reason"] = "invalid" }),
        },
    }, statusCode: error.Status);
}
