using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Candeo.Services.RemoteConfig;

/// <summary>
/// The remote-configuration stand-in under "remoteConfig": POST /v1/projects/{project}/namespaces/firebase:fetch
/// answers the parameters of the server's data file with an ETag, or NO_CHANGE for the tag the app already has.
/// The file is "remote-config.json" in the data folder when there is one, else the one shipped beside the
/// binaries; it is read at every fetch, so an edit reaches each game at its next start.
/// </summary>
public sealed class RemoteConfigModule(string? dataFile = null) : IServiceModule
{
    public const string Prefix = "/remoteconfig";
    public const string DataFileName = "remote-config.json";

    public void AddServices(IServiceCollection services, ServiceContext context)
    {
    }

    public void MapEndpoints(IEndpointRouteBuilder endpoints) =>
        endpoints.MapPost(Prefix + "/v1/projects/{project}/namespaces/{action}", Fetch);

    public IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services)
    {
        yield return new("remoteConfig", new Uri(root, Prefix.TrimStart('/')).ToString());
    }

    /// <summary>The data file in force for a host with that data folder.</summary>
    public string DataFile(ServiceContext context)
    {
        var own = Path.Combine(context.DataDirectory, DataFileName);
        return File.Exists(own) ? own : dataFile ?? Path.Combine(AppContext.BaseDirectory, DataFileName);
    }

    private async Task<IResult> Fetch(HttpContext http, string project, string action, ServiceContext context)
    {
        if (project != context.Settings.ProjectId || action != "firebase:fetch") return Error(404, "Requested entity was not found.");
        if (!SameSecret(http.Request.Query["key"].ToString(), context.Settings.ApiKey)) return Error(403, "API key not valid. Please pass a valid API key.");
        try
        {
            var body = await StrictJson.ParseAsync(http.Request.Body, http.RequestAborted) as JsonObject;
            if (Text(body, "app_instance_id") == null || Text(body, "app_id") == null)
                return Error(400, "app_instance_id and app_id are required");
        }
        catch (JsonException)
        {
            return Error(400, "the body is not valid JSON");
        }

        ConfigTemplate? template;
        try
        {
            template = ConfigTemplate.Load(DataFile(context));
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return Error(500, "the server's remote configuration cannot be read: " + e.Message);
        }
        if (template == null) return Results.Json(new { state = "NO_TEMPLATE" });
        http.Response.Headers.ETag = template.ETag;
        if (template.Entries.Count == 0) return Results.Json(new { state = "EMPTY_CONFIG" });
        if (http.Request.Headers.IfNoneMatch.ToString() == template.ETag) return Results.Json(new { state = "NO_CHANGE" });
        var entries = new JsonObject(template.Entries.Select(e => KeyValuePair.Create(e.Key, (JsonNode?)e.Value)));
        return Results.Json(new JsonObject { ["entries"] = entries, ["state"] = "UPDATE" });
    }

    private static string? Text(JsonObject? json, string key) =>
        json?[key] is JsonValue value && value.TryGetValue<string>(out var text) && text.Length > 0 ? text : null;

    private static bool SameSecret(string given, string expected) =>
        given.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));

    private static IResult Error(int status, string message) =>
        Results.Json(new { error = new { code = status, message } }, statusCode: status);
}
