using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Candeo.Services.Analytics;

/// <summary>
/// The analytics collector under "analytics": devices post batches of events of any channel (the analytics
/// service, the engine vendor's two interfaces, attribution) to /v1/events with the API key; /v1/status and
/// /v1/consents answer the vendor interface's start-up and consent query. Staff list the stored events with
/// GET /v1/events and the service credential as a bearer token.
/// </summary>
public sealed class AnalyticsModule(IReadOnlyList<string>? requiredConsents = null) : IServiceModule
{
    public const string Prefix = "/analytics";
    public const int MaxListed = 1000;

    private readonly string[] _requiredConsents = [.. requiredConsents ?? []];

    public void AddServices(IServiceCollection services, ServiceContext context) =>
        services.AddSingleton(_ => new EventStore(Path.Combine(context.DataDirectory, "analytics.sqlite")));

    public void MapEndpoints(IEndpointRouteBuilder endpoints)
    {
        endpoints.MapPost(Prefix + "/v1/events", Collect);
        endpoints.MapGet(Prefix + "/v1/events", List);
        endpoints.MapGet(Prefix + "/v1/status", (HttpContext http, ServiceContext context) =>
            HasApiKey(http, context) ? Results.Json(new { status = "ok" }) : KeyRefused());
        endpoints.MapGet(Prefix + "/v1/consents", (HttpContext http, ServiceContext context) =>
            HasApiKey(http, context) ? Results.Json(new { required = _requiredConsents }) : KeyRefused());
    }

    public IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services)
    {
        yield return new("analytics", new Uri(root, Prefix.TrimStart('/')).ToString());
    }

    private static async Task<IResult> Collect(HttpContext http, EventStore store, ServiceContext context)
    {
        if (!HasApiKey(http, context)) return KeyRefused();
        EventBatch batch;
        try
        {
            batch = EventBatch.Parse(await StrictJson.ParseAsync(http.Request.Body, http.RequestAborted));
        }
        catch (JsonException)
        {
            return Error(400, "the body is not valid JSON");
        }
        catch (FormatException e)
        {
            return Error(400, e.Message);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == 413)
        {
            return Error(413, "the batch is too large");
        }
        var (stored, duplicates) = store.Add(batch, context.Clock.GetUtcNow().ToUnixTimeMilliseconds());
        return Results.Json(new { stored, duplicates });
    }

    private static IResult List(HttpContext http, EventStore store, ServiceContext context)
    {
        if (!IsStaff(http, context)) return Error(401, "listing events needs the service credential");
        var query = http.Request.Query;
        string? Filter(string name) => query[name].ToString() is { Length: > 0 } value ? value : null;
        var after = long.TryParse(query["after"], out var seq) ? seq : 0;
        var limit = int.TryParse(query["limit"], out var n) && n is > 0 and <= MaxListed ? n : MaxListed;
        var events = store.List(Filter("channel"), Filter("name"), Filter("device"), Filter("user"), after, limit);
        return Results.Json(new JsonObject { ["events"] = new JsonArray(events.Select(e => (JsonNode)e.ToJson()).ToArray()) });
    }

    private static bool HasApiKey(HttpContext http, ServiceContext context) =>
        SameSecret(http.Request.Query["key"].ToString(), context.Settings.ApiKey);

    private static bool IsStaff(HttpContext http, ServiceContext context)
    {
        var header = http.Request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.Ordinal) && SameSecret(header["Bearer ".Length..], context.Settings.ServiceCredential);
    }

    private static bool SameSecret(string given, string expected) =>
        given.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));

    private static IResult KeyRefused() => Error(403, "API key not valid. Please pass a valid API key.");

    private static IResult Error(int status, string message) =>
        Results.Json(new { error = new { code = status, message } }, statusCode: status);
}
