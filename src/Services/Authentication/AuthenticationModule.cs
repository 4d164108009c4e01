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
/// The authentication stand-in: the account verbs under "auth" (/v1/accounts:verb), the administrators' surface
/// (/v1/projects/{project}/accounts...), token refresh under "securetoken" (/v1/token) and the mail outbox under
/// "outbox" (<see cref="OutboxEndpoints"/>). The same answer in the vendor's emulator layout at the root of the host
/// (/identitytoolkit.googleapis.com/v1/..., /securetoken.googleapis.com/v1/token, /emulator/v1/projects/{p}/oobCodes),
/// so the vendor's own libraries reach it by their emulator settings alone.
/// </summary>
public sealed class AuthenticationModule : IServiceModule
{
    public const string AuthPrefix = "/auth";
    public const string SecureTokenPrefix = "/securetoken";
    public const string OutboxPrefix = "/outbox";
    public const string EmulatorAuthPrefix = "/identitytoolkit.googleapis.com";
    public const string EmulatorTokenPrefix = "/securetoken.googleapis.com";
    public const string EmulatorPrefix = "/emulator";

    /// <summary>
    /// Setting: a bearer token the administrators' surface takes besides the service credential. The vendor's admin
    /// libraries send "owner" in emulator mode; empty, the default, takes none, so a shared server is not opened to it.
    /// </summary>
    public const string AdminEmulatorBearerSetting = "adminEmulatorBearer";

    public void AddServices(IServiceCollection services, ServiceContext context)
    {
        AddTokens(services, context);
        services.AddSingleton(_ => new AccountStore(Path.Combine(context.DataDirectory, "auth.sqlite")));
        services.AddSingleton(_ => new PasswordHasher(context.Settings.PasswordHashIterations));
        var limits = AuthLimits.From(context.Settings);
        services.AddSingleton(_ => new CustomTokens(context.Settings.ServiceCredential, context.Clock));
        services.AddSingleton(provider => new AuthService(
            provider.GetRequiredService<AccountStore>(), provider.GetRequiredService<IdTokens>(),
            provider.GetRequiredService<PasswordHasher>(), context.Clock, limits, provider.GetRequiredService<CustomTokens>()));
        services.AddSingleton<AdminAccounts>();
        services.AddSingleton<OutboxEndpoints>();
    }

    /// <summary>The token issuer and checker, shared with the database module.</summary>
    public static void AddTokens(IServiceCollection services, ServiceContext context) =>
        services.TryAddSingleton(_ => new IdTokens(context.Settings.JwtSigningKey, context.Settings.ProjectId, context.Clock));

    public void MapEndpoints(IEndpointRouteBuilder endpoints)
    {
        foreach (var prefix in new[] { AuthPrefix, EmulatorAuthPrefix })
        {
            endpoints.MapPost(prefix + "/v1/{action}", Account);
            endpoints.MapMethods(prefix + "/v1/projects/{project}/{action}", ["GET", "POST"], Admin);
        }
        endpoints.MapPost(SecureTokenPrefix + "/v1/token", Token);
        endpoints.MapPost(EmulatorTokenPrefix + "/v1/token", Token);
        var outbox = endpoints.ServiceProvider.GetRequiredService<OutboxEndpoints>();
        outbox.Map(endpoints, OutboxPrefix);
        outbox.MapListing(endpoints, EmulatorPrefix);
    }

    public IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services)
    {
        var outbox = new Uri(root, OutboxPrefix.TrimStart('/') + "/").ToString();
        services.GetRequiredService<AuthService>().ActionBase = outbox;
        yield return new("auth", new Uri(root, AuthPrefix.TrimStart('/')).ToString());
        yield return new("securetoken", new Uri(root, SecureTokenPrefix.TrimStart('/')).ToString());
        yield return new("outbox", outbox.TrimEnd('/'));
        // what the vendor's libraries are given: connectAuthEmulator(auth, this), or its host:port as the emulator host
        yield return new("authEmulator", root.ToString().TrimEnd('/'));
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
                "accounts:delete" => auth.Delete(body),
                "accounts:signInWithCustomToken" => auth.SignInWithCustomToken(body),
                _ => null,
            };
            return answer == null ? HostedError.NotFound() : Results.Json(answer);
        }
        catch (AuthError e)
        {
            return Error(e);
        }
    }

    /// <summary>The administrators' verbs, for the service credential only; GET for the listing, POST for the rest.</summary>
    private static async Task<IResult> Admin(HttpContext http, string project, string action, AdminAccounts admin, ServiceContext context)
    {
        if (!IsAdministrator(http, context))
            return Error(new AuthError("PERMISSION_DENIED : the administrators' surface needs the service credential as a bearer token", 401));
        if (project != context.Settings.ProjectId) return Error(new AuthError("PROJECT_NOT_FOUND", 404));
        var body = new JsonObject();
        if (HttpMethods.IsPost(http.Request.Method))
        {
            try
            {
                body = await StrictJson.ParseAsync(http.Request.Body, http.RequestAborted) as JsonObject ?? throw new JsonException();
            }
            catch (JsonException)
            {
                return Error(new AuthError("INVALID_JSON_PAYLOAD"));
            }
            catch (BadHttpRequestException e) when (e.StatusCode == 413)
            {
                return Error(new AuthError("PAYLOAD_TOO_LARGE", 413));
            }
        }
        else if (action != "accounts:batchGet")
        {
            return HostedError.NotFound();
        }
        var query = http.Request.Query.ToDictionary(q => q.Key, q => q.Value.ToString(), StringComparer.Ordinal);
        try
        {
            return admin.Answer(action, body, query) is { } answer ? Results.Json(answer) : HostedError.NotFound();
        }
        catch (AuthError e)
        {
            return Error(e);
        }
    }

    private static bool IsAdministrator(HttpContext http, ServiceContext context)
    {
        var header = http.Request.Headers.Authorization.ToString();
        if (!header.StartsWith("Bearer ", StringComparison.Ordinal)) return false;
        var given = header["Bearer ".Length..];
        return Same(given, context.Settings.ServiceCredential) ||
               context.Settings.Optional(AdminEmulatorBearerSetting, "") is { Length: > 0 } emulator && Same(given, emulator);
    }

    private static bool Same(string given, string expected) =>
        given.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));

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
        return Same(http.Request.Query["key"].ToString(), context.Settings.ApiKey);
    }

    private static IResult ApiKeyRefused() => Error(new AuthError("API key not valid. Please pass a valid API key."));

    /// <summary>A refusal in the hosted services' error shape.</summary>
    public static IResult Error(AuthError error) => HostedError.Result(error.Status, error.Message);
}
