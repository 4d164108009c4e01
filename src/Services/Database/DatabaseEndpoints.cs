using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Candeo.Services.Database;

/// <summary>The REST surface: GET, PUT, POST, PATCH and DELETE on &lt;base&gt;/&lt;path&gt;.json, and value streams.</summary>
public sealed class DatabaseEndpoints(DatabaseNamespaces databases, DatabaseCallers callers, ServiceContext context, ValueStreams streams, string defaultWriteSizeLimit)
{
    private static readonly JsonSerializerOptions Compact = JsonTree.Relaxed;
    private static readonly JsonSerializerOptions Pretty = new(Compact) { WriteIndented = true };

    /// <summary>A request under the database's own prefix.</summary>
    public Task HandleAsync(HttpContext http) => HandleAsync(http, DatabaseModule.Prefix);

    /// <summary>
    /// A request at the root of the host, as the vendor's emulator serves the database; what is not a database path
    /// there is a route the host does not have.
    /// </summary>
    public Task HandleAtRootAsync(HttpContext http) => HandleAsync(http, "");

    private async Task HandleAsync(HttpContext http, string prefix)
    {
        var request = http.Request;
        var raw = http.Features.Get<IHttpRequestFeature>()?.RawTarget ?? http.Request.Path.Value ?? "";
        if (!RequestPath.TryParse(raw, prefix, out var path, out var pathError))
        {
            if (pathError == null && prefix.Length == 0) await HostedError.NotFound().ExecuteAsync(http);
            else await Answer(http, pathError == null ? 404 : 400, Error(pathError ?? "Not found"));
            return;
        }
        var options = QueryOptions.Parse(request.Query, defaultWriteSizeLimit, out var queryError);
        if (options == null)
        {
            await Answer(http, 400, Error(queryError!));
            return;
        }
        var ns = request.Query["ns"].FirstOrDefault();
        if (databases.Resolve(ns) is not { } engine)
        {
            await Answer(http, 404, Error($"The database '{ns}' is not served here"));
            return;
        }
        var caller = callers.Resolve(options.Auth, out var tokenError);
        if (caller == null)
        {
            await Answer(http, 401, Error(tokenError!));
            return;
        }

        var method = request.Method;
        if (method == "POST" && request.Headers.TryGetValue("X-HTTP-Method-Override", out var overridden)) method = overridden.ToString().ToUpperInvariant();
        var wantETag = string.Equals(request.Headers["X-Firebase-ETag"], "true", StringComparison.OrdinalIgnoreCase);
        var ifMatch = request.Headers.IfMatch.FirstOrDefault();
        if (options.Shallow && (method != "GET" || request.Query.Keys.Any(k => k is not ("shallow" or "auth" or "access_token" or "ns"))))
        {
            await Answer(http, 400, Error("shallow=true cannot be combined with other query parameters and works only with GET"));
            return;
        }
        if (ifMatch != null && method is not ("PUT" or "DELETE"))
        {
            await Answer(http, 400, Error($"if-match is not allowed with {method}"));
            return;
        }
        if (options.WriteSizeLimitGiven && method is not ("PUT" or "POST" or "PATCH" or "DELETE"))
        {
            await Answer(http, 400, Error("writeSizeLimit goes only with writes"));
            return;
        }
        if ((options.Query != null || options.Export || options.Download != null) && method != "GET")
        {
            await Answer(http, 400, Error("orderBy, format and download go only with reads"));
            return;
        }

        switch (method)
        {
            case "GET" when request.Headers.Accept.Any(a => a != null && a.Contains("text/event-stream", StringComparison.OrdinalIgnoreCase)):
                if (options.Query != null || options.Export || options.Download != null)
                {
                    await Answer(http, 400, Error("orderBy, format and download are served on reads, not on value streams"));
                    return;
                }
                await streams.StreamAsync(http, engine, path, caller);
                return;
            case "GET":
                await ReadAsync(http, engine, path, caller, options, wantETag);
                return;
            case "PUT" or "POST" or "PATCH":
                await WriteAsync(http, engine, method, path, caller, ifMatch, wantETag, options);
                return;
            case "DELETE":
                await Finish(http, await engine.WriteAsync(new WriteRequest(WriteKind.Set, path, [WriteValue.Prepare(path, null)], caller, ifMatch, wantETag,
                    options.WriteSizeLimit)));
                return;
            default:
                await Answer(http, 405, Error($"Method {method} is not allowed"));
                return;
        }
    }

    /// <summary>
    /// A read: plain, shallow, exported or an ordered query (whose child needs an .indexOn, as the hosted service
    /// refuses it otherwise), answered only when it finished within its timeout.
    /// </summary>
    private static async Task ReadAsync(HttpContext http, DatabaseEngine engine, TreePath path, Caller caller, QueryOptions options, bool wantETag)
    {
        if (options.Query is { IndexNeeded: { } child } && !engine.HasIndex(path, child))
        {
            var shown = child == ".value" ? ".value" : child;
            await Answer(http, 400, Error($"Index not defined, add \".indexOn\": \"{shown}\", for path \"{path}\", to the rules"));
            return;
        }
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        // an order by priority needs them read; the answer hides them again unless exported
        var byPriority = options.Query?.OrderBy == ValueQuery.PriorityOrder;
        if (!engine.TryRead(path, caller, options.Shallow, out var value, options.Export || byPriority))
        {
            await Answer(http, 401, Error("Permission denied"));
            return;
        }
        if (options.Query != null) value = options.Query.Apply(value);
        if (byPriority && !options.Export) value = JsonTree.WithoutPriorities(value);
        if (System.Diagnostics.Stopwatch.GetElapsedTime(started) > options.Timeout)
        {
            await Answer(http, 400, Error($"The read took longer than its timeout of {options.Timeout.TotalMilliseconds:0} ms"));
            return;
        }
        if (options.Download is { } file)
            http.Response.Headers.ContentDisposition = new Microsoft.Net.Http.Headers.ContentDispositionHeaderValue("attachment") { FileName = file }.ToString();
        await Answer(http, 200, value, wantETag ? ETags.Of(options.Shallow || options.Query != null ? engine.ReadUnchecked(path) : value) : null);
    }

    private async Task WriteAsync(HttpContext http, DatabaseEngine engine, string method, TreePath path, Caller caller, string? ifMatch, bool wantETag,
        QueryOptions options)
    {
        var (body, length, status, error) = await ReadBodyAsync(http);
        if (error != null)
        {
            await Answer(http, status, Error(error));
            return;
        }
        if (options.WriteSizeLimit is { } limit && length > limit)
        {
            await Answer(http, 400, Error("Write too big: the body alone is beyond its writeSizeLimit"));
            return;
        }
        WriteRequest request;
        try
        {
            request = method switch
            {
                "PUT" => new WriteRequest(WriteKind.Set, path, [WriteValue.Prepare(path, body)], caller, ifMatch, wantETag, options.WriteSizeLimit, length),
                // the key is chosen by the writer; the value is checked one level down, where it will be
                "POST" => new WriteRequest(WriteKind.Push, path, [WriteValue.Prepare(path.Child(PushIds.Placeholder), body)], caller, null, wantETag,
                    options.WriteSizeLimit, length),
                _ => new WriteRequest(WriteKind.Update, path, Locations(body, path), caller, null, wantETag, options.WriteSizeLimit, length),
            };
        }
        catch (InvalidDataException e)
        {
            await Answer(http, 400, Error(e.Message));
            return;
        }
        await Finish(http, await engine.WriteAsync(request));
    }

    /// <summary>The locations of a multi-location update, none inside another, each value prepared.</summary>
    /// <exception cref="InvalidDataException">the update is refused</exception>
    private static List<WriteValue> Locations(JsonNode? body, TreePath path)
    {
        if (body is not JsonObject obj) throw new InvalidDataException("Invalid data; a multi-location update needs a JSON object");
        var values = new List<WriteValue>(obj.Count);
        var taken = new HashSet<string>(StringComparer.Ordinal);
        var above = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, value) in obj)
        {
            if (!TreePath.TryParse(key, out var relative, out var error)) throw new InvalidDataException("Invalid data; " + error);
            if (relative.IsRoot) throw new InvalidDataException("Invalid data; an update key may not be empty");
            if (path.Depth + relative.Depth > TreePath.MaxDepth) throw new InvalidDataException($"Path is too deep (more than {TreePath.MaxDepth} keys)");
            // one location may not hold another: no two equal, none above a taken one, none below
            var overlaps = taken.Contains(relative.StorageKey) || above.Contains(relative.StorageKey);
            for (var ancestor = relative.Parent; !overlaps && !ancestor.IsRoot; ancestor = ancestor.Parent)
                overlaps = taken.Contains(ancestor.StorageKey);
            if (overlaps) throw new InvalidDataException($"Invalid data; the update path {relative} overlaps another one");
            taken.Add(relative.StorageKey);
            for (var ancestor = relative.Parent; !ancestor.IsRoot; ancestor = ancestor.Parent) above.Add(ancestor.StorageKey);
            var location = path.Append(relative);
            values.Add(WriteValue.Prepare(location, value));
        }
        return values;
    }

    private async Task<(JsonNode? Body, long Length, int Status, string? Error)> ReadBodyAsync(HttpContext http)
    {
        var limit = context.Options.MaxRequestBodyBytes;
        if (http.Request.ContentLength > limit) return (null, 0, 413, "Request body too large");
        using var buffer = new MemoryStream();
        try
        {
            await http.Request.Body.CopyToAsync(buffer, http.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == 413)
        {
            return (null, 0, 413, "Request body too large");
        }
        if (buffer.Length > limit) return (null, 0, 413, "Request body too large");
        try
        {
            return (StrictJson.Parse(buffer.ToArray()), buffer.Length, 200, null);
        }
        catch (JsonException)
        {
            return (null, 0, 400, "Invalid data; couldn't parse JSON object, array, or value.");
        }
    }

    private static async Task Finish(HttpContext http, WriteOutcome outcome)
    {
        if (outcome.Error != null)
        {
            await Answer(http, outcome.Status, Error(outcome.Error));
            return;
        }
        await Answer(http, outcome.Status, outcome.Body, outcome.ETag);
    }

    private static async Task Answer(HttpContext http, int status, JsonNode? body, string? etag = null)
    {
        var response = http.Response;
        response.StatusCode = status;
        if (etag != null) response.Headers.ETag = etag;
        var print = http.Request.Query["print"].ToString();
        if (print == "silent" && status < 300)
        {
            response.StatusCode = 204;
            return;
        }
        response.ContentType = "application/json; charset=utf-8";
        var text = body == null ? "null" : body.ToJsonString(print == "pretty" ? Pretty : Compact);
        await response.WriteAsync(text);
    }

    private static JsonObject Error(string message) => new() { ["error"] = message };
}
