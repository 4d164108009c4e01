using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Candeo.Platform.Messaging;

/// <summary>
/// The sending side (an operator's tool, the backend): one message to a device token or a topic through the
/// public send API, authorised by the service credential. The answer is handed back as the service gave it.
/// </summary>
public sealed class MessageSender(string serviceUrl, string projectId, string credential, TimeSpan? timeout = null) : IDisposable
{
    readonly HttpClient _http = new() { Timeout = timeout ?? TimeSpan.FromSeconds(10) };

    /// <summary>The service's status and body; throws <see cref="MessagingException"/> (status 0) when no answer came.</summary>
    public async Task<(int Status, string Body)> SendAsync(string? token, string? topic, IReadOnlyDictionary<string, string> data,
        string? title = null, string? body = null, CancellationToken cancellationToken = default)
    {
        var message = new JsonObject
        {
            ["data"] = new JsonObject(data.Select(pair => KeyValuePair.Create(pair.Key, (JsonNode?)pair.Value))),
        };
        if (token != null) message["token"] = token;
        if (topic != null) message["topic"] = topic;
        if (title != null || body != null) message["notification"] = new JsonObject { ["title"] = title, ["body"] = body };
        using var request = new HttpRequestMessage(HttpMethod.Post, $"{serviceUrl.TrimEnd('/')}/v1/projects/{Uri.EscapeDataString(projectId)}/messages:send")
        {
            Content = new StringContent(new JsonObject { ["message"] = message }.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", credential);
        try
        {
            using var response = await _http.SendAsync(request, cancellationToken);
            return ((int)response.StatusCode, await response.Content.ReadAsStringAsync(cancellationToken));
        }
        catch (HttpRequestException e)
        {
            throw new MessagingException(0, $"the messaging service at {serviceUrl} cannot be reached: {e.Message}", e);
        }
        catch (TaskCanceledException e) when (!cancellationToken.IsCancellationRequested)
        {
            throw new MessagingException(0, $"the messaging service at {serviceUrl} did not answer in time", e);
        }
    }

    public void Dispose() => _http.Dispose();
}
