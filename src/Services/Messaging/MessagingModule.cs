using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Candeo.Services.Messaging;

/// <summary>
/// The cloud-messaging stand-in under "messaging". Senders use the public send API:
/// POST /v1/projects/{project}/messages:send with the service credential as a bearer token. Devices register with
/// the API key (POST /v1/projects/{project}/registrations {"installation", "topics"} answers a token and a secret)
/// and read their messages as server-sent events (GET .../registrations/{token}/messages with the secret as a
/// bearer token; Last-Event-ID confirms what the device kept, so only newer messages come again).
/// </summary>
public sealed class MessagingModule : IServiceModule
{
    public const string Prefix = "/messaging";
    public const int MaxTopics = 20;

    public void AddServices(IServiceCollection services, ServiceContext context) =>
        services.AddSingleton(_ => new MessageStore(Path.Combine(context.DataDirectory, "messaging.sqlite")));

    public void MapEndpoints(IEndpointRouteBuilder endpoints)
    {
        endpoints.MapPost(Prefix + "/v1/projects/{project}/registrations", Register);
        endpoints.MapPost(Prefix + "/v1/projects/{project}/{action}", Send);
        endpoints.MapGet(Prefix + "/v1/projects/{project}/registrations/{token}/messages", Stream);
    }

    public IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services)
    {
        yield return new("messaging", new Uri(root, Prefix.TrimStart('/')).ToString());
    }

    static async Task<IResult> Send(HttpContext http, string project, string action, MessageStore store, ServiceContext context)
    {
        try
        {
            if (action != "messages:send")
                return new MessagingError(404, "NOT_FOUND", "Requested entity was not found.").ToResult();
            if (!Bearer(http, context.Settings.ServiceCredential))
                throw MessagingError.Unauthenticated();
            if (project != context.Settings.ProjectId)
                throw MessagingError.SenderMismatch();
            var message = OutgoingMessage.Parse(await ReadJsonAsync(http));
            var now = context.Clock.GetUtcNow().ToUnixTimeMilliseconds();
            var id = "0:" + now.ToString(CultureInfo.InvariantCulture) + "%" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
            var name = new JsonObject { ["name"] = $"projects/{project}/messages/{(message.ValidateOnly ? "fake_message_id" : id)}" };
            if (message.ValidateOnly)
                return message.Token == null || store.Exists(message.Token) ? Results.Json(name) : throw MessagingError.Unregistered();

            if (message.Topic != null)
                store.SendToTopic(message.Topic, message.ToDeviceJson(id, "/topics/" + message.Topic, now).ToJsonString(), now);
            else if (!store.SendToDevice(message.Token!, message.ToDeviceJson(id, context.Settings.ProjectId, now).ToJsonString(), now))
                throw MessagingError.Unregistered();
            return Results.Json(name);
        }
        catch (MessagingError error)
        {
            return error.ToResult();
        }
    }

    static async Task<IResult> Register(HttpContext http, string project, MessageStore store, ServiceContext context)
    {
        try
        {
            if (!SameSecret(http.Request.Query["key"].ToString(), context.Settings.ApiKey))
                throw MessagingError.KeyRefused();
            if (project != context.Settings.ProjectId)
                throw MessagingError.SenderMismatch();
            if (await ReadJsonAsync(http) is not JsonObject body)
                throw MessagingError.InvalidArgument("The request body must be a JSON object.");
            var installation = body["installation"] is JsonValue value && value.TryGetValue<string>(out var text) ? text : "";
            if (installation.Length is 0 or > 200)
                throw MessagingError.InvalidArgument("'installation' must name the app installation (1 to 200 characters).");
            var topics = new List<string>();
            if (body["topics"] is { } list)
            {
                if (list is not JsonArray array || array.Count > MaxTopics)
                    throw MessagingError.InvalidArgument($"'topics' must be a list of at most {MaxTopics} topic names.");
                foreach (var item in array)
                    topics.Add(item is JsonValue name && name.TryGetValue<string>(out var topic) && OutgoingMessage.IsTopicName(topic)
                        ? topic
                        : throw MessagingError.InvalidArgument("Every entry of 'topics' must be a topic name (letters, digits and -_.~%)."));
            }
            var (token, secret) = store.Register(installation, topics, context.Clock.GetUtcNow().ToUnixTimeMilliseconds());
            return Results.Json(new { token, secret });
        }
        catch (MessagingError error)
        {
            return error.ToResult();
        }
    }

    static async Task Stream(HttpContext http, string project, string token, MessageStore store, ServiceContext context,
        IHostApplicationLifetime lifetime)
    {
        MessagingError? refusal = null;
        if (!SameSecret(http.Request.Query["key"].ToString(), context.Settings.ApiKey))
            refusal = MessagingError.KeyRefused();
        else if (project != context.Settings.ProjectId)
            refusal = MessagingError.SenderMismatch();
        else if (!(http.Request.Headers.Authorization.ToString() is var header && header.StartsWith("Bearer ", StringComparison.Ordinal)
                   && store.Owns(token, header["Bearer ".Length..])))
            refusal = MessagingError.Unregistered(); // the same answer for an unknown token and a wrong secret
        if (refusal != null)
        {
            await refusal.ToResult().ExecuteAsync(http);
            return;
        }

        var confirmed = long.TryParse(http.Request.Headers["Last-Event-ID"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var last) ? last : 0;
        var response = http.Response;
        response.StatusCode = 200;
        response.ContentType = "text/event-stream";
        response.Headers.CacheControl = "no-cache";
        http.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
        var reader = store.OpenReader(token);
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted, lifetime.ApplicationStopping);
        try
        {
            await response.WriteAsync(": connected\n\n", stop.Token);
            await response.Body.FlushAsync(stop.Token);
            var sent = confirmed;
            while (!stop.IsCancellationRequested && store.IsCurrentReader(token, reader))
            {
                var changed = store.Changed(token);
                var text = new StringBuilder();
                foreach (var (seq, body) in store.Waiting(token, confirmed, context.Clock.GetUtcNow().ToUnixTimeMilliseconds()))
                {
                    if (seq <= sent) continue;
                    text.Append("id: ").Append(seq.ToString(CultureInfo.InvariantCulture)).Append("\nevent: message\ndata: ").Append(body).Append("\n\n");
                    sent = seq;
                }
                confirmed = 0; // confirmed once, at the start; the rest is kept until the next connection confirms it
                if (text.Length > 0)
                {
                    await response.WriteAsync(text.ToString(), stop.Token);
                    await response.Body.FlushAsync(stop.Token);
                }
                var idle = Task.Delay(context.Options.KeepAliveInterval, stop.Token);
                if (await Task.WhenAny(changed, idle) == idle)
                {
                    await idle; // throws when stopping
                    await response.WriteAsync("event: keep-alive\ndata: null\n\n", stop.Token);
                    await response.Body.FlushAsync(stop.Token);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // the device left or the host is stopping
        }
    }

    static async Task<JsonNode?> ReadJsonAsync(HttpContext http)
    {
        try
        {
            return await StrictJson.ParseAsync(http.Request.Body, http.RequestAborted);
        }
        catch (JsonException)
        {
            throw MessagingError.InvalidArgument("Invalid JSON payload received.");
        }
        catch (BadHttpRequestException e) when (e.StatusCode == 413)
        {
            throw MessagingError.InvalidArgument("The request is too large.");
        }
    }

    static bool Bearer(HttpContext http, string credential)
    {
        var header = http.Request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.Ordinal) && SameSecret(header["Bearer ".Length..], credential);
    }

    static bool SameSecret(string given, string expected) =>
        given.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));
}
