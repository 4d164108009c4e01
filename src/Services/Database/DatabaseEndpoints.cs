using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Hosting;

namespace Candeo.Services.Database;

/// <summary>The REST surface: GET, PUT, POST, PATCH and DELETE on &lt;base&gt;/&lt;path&gt;.json, and value streams.</summary>
public sealed class DatabaseEndpoints(DatabaseNamespaces databases, DatabaseCallers callers, ServiceContext context, IHostApplicationLifetime lifetime)
{
    private static readonly HashSet<string> KnownQuery = ["auth", "access_token", "shallow", "print", "timeout", "writeSizeLimit", "ns", "format", "download"];
    private static readonly JsonSerializerOptions Compact = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonSerializerOptions Pretty = new(Compact) { WriteIndented = true };

    public async Task HandleAsync(HttpContext http)
    {
        var request = http.Request;
        if (!TryPath(http, out var path, out var pathError))
        {
            await Answer(http, pathError == null ? 404 : 400, Error(pathError ?? "Not found"));
            return;
        }
        foreach (var key in request.Query.Keys)
        {
            if (!KnownQuery.Contains(key))
            {
                await Answer(http, 400, Error($"Invalid query parameter: {key} (ordered and limited queries are not served)"));
                return;
            }
        }
        var ns = request.Query["ns"].FirstOrDefault();
        if (databases.Resolve(ns) is not { } engine)
        {
            await Answer(http, 404, Error($"The database '{ns}' is not served here"));
            return;
        }
        var token = request.Query["auth"].FirstOrDefault() ?? request.Query["access_token"].FirstOrDefault();
        var caller = callers.Resolve(token, out var tokenError);
        if (caller == null)
        {
            await Answer(http, 401, Error(tokenError!));
            return;
        }

        var method = request.Method;
        if (method == "POST" && request.Headers.TryGetValue("X-HTTP-Method-Override", out var overridden)) method = overridden.ToString().ToUpperInvariant();
        var wantETag = string.Equals(request.Headers["X-Firebase-ETag"], "true", StringComparison.OrdinalIgnoreCase);
        var ifMatch = request.Headers.IfMatch.FirstOrDefault();
        var shallow = request.Query["shallow"] == "true";
        if (shallow && (method != "GET" || request.Query.Keys.Any(k => k is not ("shallow" or "auth" or "access_token" or "ns"))))
        {
            await Answer(http, 400, Error("shallow=true cannot be combined with other query parameters and works only with GET"));
            return;
        }
        if (ifMatch != null && method is not ("PUT" or "DELETE"))
        {
            await Answer(http, 400, Error($"if-match is not allowed with {method}"));
            return;
        }

        switch (method)
        {
            case "GET" when request.Headers.Accept.Any(a => a != null && a.Contains("text/event-stream", StringComparison.OrdinalIgnoreCase)):
                await StreamAsync(http, engine, path, caller);
                return;
            case "GET":
                if (!engine.TryRead(path, caller, shallow, out var value))
                {
                    await Answer(http, 401, Error("Permission denied"));
                    return;
                }
                await Answer(http, 200, value, wantETag ? ETags.Of(shallow ? engine.ReadUnchecked(path) : value) : null);
                return;
            case "PUT" or "POST" or "PATCH":
                await WriteAsync(http, engine, method, path, caller, ifMatch, wantETag);
                return;
            case "DELETE":
                await Finish(http, await engine.WriteAsync(new WriteRequest(WriteKind.Set, path, null, null, caller, ifMatch, wantETag)));
                return;
            default:
                await Answer(http, 405, Error($"Method {method} is not allowed"));
                return;
        }
    }

    private async Task WriteAsync(HttpContext http, DatabaseEngine engine, string method, TreePath path, Caller caller, string? ifMatch, bool wantETag)
    {
        var (body, status, error) = await ReadBodyAsync(http);
        if (error != null)
        {
            await Answer(http, status, Error(error));
            return;
        }
        WriteRequest request;
        switch (method)
        {
            case "PUT":
                if (JsonTree.Check(body, path.Depth) is { } putError)
                {
                    await Answer(http, 400, Error(putError));
                    return;
                }
                request = new WriteRequest(WriteKind.Set, path, body, null, caller, ifMatch, wantETag);
                break;
            case "POST":
                if (JsonTree.Check(body, path.Depth + 1) is { } postError)
                {
                    await Answer(http, 400, Error(postError));
                    return;
                }
                request = new WriteRequest(WriteKind.Push, path, body, null, caller, null, wantETag);
                break;
            default:
                if (!TryLocations(body, path, out var locations, out var patchError))
                {
                    await Answer(http, 400, Error(patchError!));
                    return;
                }
                request = new WriteRequest(WriteKind.Update, path, null, locations, caller, null, wantETag);
                break;
        }
        await Finish(http, await engine.WriteAsync(request));
    }

    /// <summary>The children of a multi-location update: relative paths, none inside another.</summary>
    private static bool TryLocations(JsonNode? body, TreePath path, out List<KeyValuePair<TreePath, JsonNode?>> locations, out string? error)
    {
        locations = [];
        if (body is not JsonObject obj)
        {
            error = "Invalid data; a multi-location update needs a JSON object";
            return false;
        }
        foreach (var (key, value) in obj)
        {
            if (!TreePath.TryParse(key, out var relative, out error)) return false;
            if (relative.IsRoot)
            {
                error = "Invalid data; an update key may not be empty";
                return false;
            }
            if (path.Depth + relative.Depth > TreePath.MaxDepth)
            {
                error = $"Path is too deep (more than {TreePath.MaxDepth} keys)";
                return false;
            }
            if ((error = JsonTree.Check(value, path.Depth + relative.Depth)) != null) return false;
            var clash = locations.FirstOrDefault(l => l.Key.Overlaps(relative)).Key;
            if (clash != null)
            {
                error = $"Invalid data; the update paths {clash} and {relative} overlap";
                return false;
            }
            locations.Add(new(relative, value));
        }
        error = null;
        return true;
    }

    private async Task StreamAsync(HttpContext http, DatabaseEngine engine, TreePath path, Caller caller)
    {
        var response = http.Response;
        response.StatusCode = 200;
        response.ContentType = "text/event-stream";
        response.Headers.CacheControl = "no-cache";
        http.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();

        var subscriber = engine.Subscribe(path, caller);
        if (subscriber == null)
        {
            await response.WriteAsync(new StreamEvent("cancel", "\"Permission denied\"").Text);
            return;
        }
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted, lifetime.ApplicationStopping);
        try
        {
            var reader = subscriber.Events;
            while (!stop.IsCancellationRequested)
            {
                if (caller.ExpiresAt is { } expires && context.Clock.GetUtcNow() >= expires)
                {
                    await response.WriteAsync(new StreamEvent("auth_revoked", "\"credential is no longer valid\"").Text, stop.Token);
                    return;
                }
                var text = new StringBuilder();
                while (reader.TryRead(out var message)) text.Append(message.Text);
                if (text.Length > 0)
                {
                    await response.WriteAsync(text.ToString(), stop.Token);
                    await response.Body.FlushAsync(stop.Token);
                    continue;
                }
                if (reader.Completion.IsCompleted) return;

                using var idle = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
                idle.CancelAfter(context.Options.KeepAliveInterval);
                try
                {
                    await reader.WaitToReadAsync(idle.Token);
                }
                catch (OperationCanceledException) when (!stop.IsCancellationRequested)
                {
                    await response.WriteAsync(new StreamEvent("keep-alive", "null").Text, stop.Token);
                    await response.Body.FlushAsync(stop.Token);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // the client left or the host is stopping
        }
        finally
        {
            engine.Unsubscribe(subscriber);
        }
    }

    private async Task<(JsonNode? Body, int Status, string? Error)> ReadBodyAsync(HttpContext http)
    {
        var limit = context.Options.MaxRequestBodyBytes;
        if (http.Request.ContentLength > limit) return (null, 413, "Request body too large");
        using var buffer = new MemoryStream();
        try
        {
            await http.Request.Body.CopyToAsync(buffer, http.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == 413)
        {
            return (null, 413, "Request body too large");
        }
        if (buffer.Length > limit) return (null, 413, "Request body too large");
        try
        {
            return (JsonNode.Parse(buffer.ToArray()), 200, null);
        }
        catch (JsonException)
        {
            return (null, 400, "Invalid data; couldn't parse JSON object, array, or value.");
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

    /// <summary>The tree path of the request, from the raw target so that escaped characters stay inside their key.</summary>
    private static bool TryPath(HttpContext http, out TreePath path, out string? error)
    {
        path = TreePath.Root;
        error = null;
        var raw = http.Features.Get<IHttpRequestFeature>()?.RawTarget ?? http.Request.Path.Value ?? "";
        var query = raw.IndexOf('?');
        if (query >= 0) raw = raw[..query];
        if (!raw.StartsWith(DatabaseModule.Prefix + "/", StringComparison.Ordinal) || !raw.EndsWith(".json", StringComparison.Ordinal))
            return false;
        var inner = raw[(DatabaseModule.Prefix.Length + 1)..^".json".Length];
        var keys = new List<string>();
        foreach (var part in inner.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                keys.Add(Uri.UnescapeDataString(part));
            }
            catch (UriFormatException)
            {
                error = "Invalid path: bad escape";
                return false;
            }
        }
        if (TreePath.TryFromKeys(keys, out path, out error)) return true;
        error = "Invalid path: " + error;
        return false;
    }
}
