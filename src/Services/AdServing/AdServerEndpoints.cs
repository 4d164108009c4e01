using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Candeo.Services.AdServing;

/// <summary>
/// What both ad servers offer beside their own request protocol: the creatives' pictures, the page a click leads to,
/// and the operator's surface (settings to read and patch, impressions and clicks to list), which takes the service
/// credential as a bearer token.
/// </summary>
public static class AdServerEndpoints
{
    public const int MaxListed = 1000;

    public static void Map(IEndpointRouteBuilder endpoints, string prefix, AdServer server, ServiceContext context)
    {
        endpoints.MapGet(prefix + "/creatives/{name}", (string name) =>
            server.Creatives.PicturePath(name) is { } path ? Results.File(path, "image/png") : Error(404, "no such picture"));
        endpoints.MapGet(prefix + "/landing/{id}", (string id) =>
            server.Creatives.Find(id) is { } creative ? Results.Content(Landing(creative), "text/html; charset=utf-8") : Error(404, "no such advertiser"));
        endpoints.MapGet(prefix + "/admin/settings", IResult (HttpContext http) =>
            IsStaff(http, context) ? Results.Json(server.Settings.Current.ToJson()) : StaffOnly());
        endpoints.MapMethods(prefix + "/admin/settings", ["PATCH"], async Task<IResult> (HttpContext http) =>
        {
            if (!IsStaff(http, context)) return StaffOnly();
            try
            {
                if (await JsonNode.ParseAsync(http.Request.Body, cancellationToken: http.RequestAborted) is not JsonObject patch)
                    return Error(400, "the body must be a JSON object");
                return Results.Json(server.Settings.Patch(patch).ToJson());
            }
            catch (JsonException)
            {
                return Error(400, "the body is not valid JSON");
            }
            catch (FormatException e)
            {
                return Error(400, e.Message);
            }
        });
        endpoints.MapGet(prefix + "/admin/events", (HttpContext http) =>
        {
            if (!IsStaff(http, context)) return StaffOnly();
            var query = http.Request.Query;
            string? Filter(string name) => query[name].ToString() is { Length: > 0 } value ? value : null;
            var after = long.TryParse(query["after"], out var seq) ? seq : 0;
            var limit = int.TryParse(query["limit"], out var n) && n is > 0 and <= MaxListed ? n : MaxListed;
            var events = server.Ledger.Events(Filter("kind"), Filter("unit"), after, limit);
            return Results.Json(new JsonObject { ["events"] = new JsonArray(events.Select(e => (JsonNode)e.ToJson()).ToArray()) });
        });
    }

    /// <summary>The server's own base address as the device reached it, for the pictures and pages it names.</summary>
    public static string BaseOf(HttpContext http, string prefix) => $"{http.Request.Scheme}://{http.Request.Host}{prefix}";

    public static bool SameSecret(string given, string expected) =>
        given.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));

    public static IResult Error(int status, string message) =>
        Results.Json(new { error = new { code = status, message } }, statusCode: status);

    static bool IsStaff(HttpContext http, ServiceContext context)
    {
        var header = http.Request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.Ordinal) && SameSecret(header["Bearer ".Length..], context.Settings.ServiceCredential);
    }

    static IResult StaffOnly() => Error(401, "the ad server's settings and records need the service credential");

    static string Landing(Creative creative)
    {
        string E(string text) => WebUtility.HtmlEncode(text);
        return $$"""
            <!doctype html>
            <html lang="pt-BR"><head><meta charset="utf-8"><title>{{E(creative.Advertiser)}}</title>
            <style>body{font-family:sans-serif;background:#4A2377;color:#3E2A4F;margin:0;padding:32px}
            main{max-width:560px;margin:auto;background:#FFF8EC;border-radius:24px;padding:32px;text-align:center}
            img{max-width:100%;border-radius:16px}h1{color:#D9620B}</style></head>
            <body><main><img src="../creatives/{{E(creative.Icon)}}" alt="" width="96">
            <h1>{{E(creative.LandingTitle)}}</h1><p>{{E(creative.LandingText)}}</p>
            <img src="../creatives/{{E(creative.Image)}}" alt="{{E(creative.Headline)}}"></main></body></html>
            """;
    }
}
