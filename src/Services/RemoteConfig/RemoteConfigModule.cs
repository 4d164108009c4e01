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
/// binaries; it is read at every fetch, so an edit reaches each game at its next start. Staff read and replace
/// the template with GET and PUT /v1/projects/{project}/remoteConfig and the service credential as a bearer token;
/// a PUT names the template it changes in If-Match (412 when another change came first) and writes the data file.
/// </summary>
public sealed class RemoteConfigModule(string? dataFile = null) : IServiceModule
{
    public const string Prefix = "/remoteconfig";
    public const string DataFileName = "remote-config.json";

    public void AddServices(IServiceCollection services, ServiceContext context)
    {
    }

    public void MapEndpoints(IEndpointRouteBuilder endpoints)
    {
        endpoints.MapPost(Prefix + "/v1/projects/{project}/namespaces/{action}", Fetch);
        endpoints.MapGet(Prefix + "/v1/projects/{project}/remoteConfig", ReadTemplate);
        endpoints.MapPut(Prefix + "/v1/projects/{project}/remoteConfig", ReplaceTemplate);
    }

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

    private IResult ReadTemplate(HttpContext http, string project, ServiceContext context)
    {
        if (project != context.Settings.ProjectId) return Error(404, "Requested entity was not found.");
        if (!IsStaff(http, context)) return Error(401, "the template needs the service credential");
        ConfigTemplate template;
        try
        {
            template = ConfigTemplate.Load(DataFile(context)) ?? ConfigTemplate.Empty;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return Error(500, "the server's remote configuration cannot be read: " + e.Message);
        }
        http.Response.Headers.ETag = template.ETag;
        return Results.Json(template.ToJson());
    }

    private async Task<IResult> ReplaceTemplate(HttpContext http, string project, ServiceContext context)
    {
        if (project != context.Settings.ProjectId) return Error(404, "Requested entity was not found.");
        if (!IsStaff(http, context)) return Error(401, "the template needs the service credential");
        ConfigTemplate replacement;
        try
        {
            replacement = ConfigTemplate.Parse(await JsonNode.ParseAsync(http.Request.Body, cancellationToken: http.RequestAborted), "the template");
        }
        catch (JsonException)
        {
            return Error(400, "the body is not valid JSON");
        }
        catch (InvalidDataException e)
        {
            return Error(400, e.Message);
        }
        lock (_writeGate)
        {
            ConfigTemplate current;
            try
            {
                current = ConfigTemplate.Load(DataFile(context)) ?? ConfigTemplate.Empty;
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                return Error(500, "the server's remote configuration cannot be read: " + e.Message);
            }
            var expected = http.Request.Headers.IfMatch.ToString();
            if (expected != "*" && expected != current.ETag)
                return Error(412, "the template changed since it was read; read it again (If-Match must name the current ETag)");
            replacement.Save(Path.Combine(context.DataDirectory, DataFileName));
        }
        http.Response.Headers.ETag = replacement.ETag;
        return Results.Json(replacement.ToJson());
    }

    private readonly object _writeGate = new();

    private static bool IsStaff(HttpContext http, ServiceContext context)
    {
        var header = http.Request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.Ordinal) && SameSecret(header["Bearer ".Length..], context.Settings.ServiceCredential);
    }

    private static string? Text(JsonObject? json, string key) =>
        json?[key] is JsonValue value && value.TryGetValue<string>(out var text) && text.Length > 0 ? text : null;

    private static bool SameSecret(string given, string expected) =>
        given.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));

    private static IResult Error(int status, string message) =>
        Results.Json(new { error = new { code = status, message } }, statusCode: status);
}
