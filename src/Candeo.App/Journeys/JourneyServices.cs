using System.Net;
using System.Net.Http.Headers;

namespace Candeo.App.Journeys;

/// <summary>
/// The services the game of a journey uses: their base URLs by key ("database", "auth", "outbox", ...), the
/// project and the service credential, which world steps use to read what the game cannot show (the database, the
/// mail outbox). The credential is never logged or reported.
/// </summary>
public sealed class JourneyServices(IReadOnlyDictionary<string, string> urls, string? projectId, string? serviceCredential) : IDisposable
{
    public IReadOnlyDictionary<string, string> Urls { get; } = urls;

    public string ProjectId => projectId ?? throw Missing("projectId", "CANDEO_PROJECT_ID");

    public string ServiceCredential => serviceCredential ?? throw Missing("serviceCredential", "CANDEO_SERVICE_CREDENTIAL");

    /// <summary>A client for the steps' own requests; a request that hangs ends after 30 s.</summary>
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(RequestSeconds) };

    /// <summary>The base URL of a service, without a trailing slash.</summary>
    public string Url(string key) =>
        Urls.TryGetValue(key, out var url)
            ? url.TrimEnd('/')
            : throw new StepFailedException($"the services in use have no '{key}' (they offer: {string.Join(", ", Urls.Keys.Order())})");

    /// <summary>A request that carries the service credential the way the admin surfaces take it.</summary>
    public HttpRequestMessage AsService(HttpMethod method, string url)
    {
        var request = new HttpRequestMessage(method, url);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ServiceCredential);
        return request;
    }

    /// <summary>
    /// Sends a request while the game keeps running and returns the answer's status and body; a service that cannot
    /// be reached, or does not answer in time, fails the step naming <paramref name="what"/>.
    /// </summary>
    public (HttpStatusCode Status, string Body) Send(JourneyContext context, HttpRequestMessage request, string what)
    {
        using var sent = request;
        try
        {
            var response = context.Await(Http.SendAsync(request), RequestSeconds, what);
            return (response.StatusCode, context.Await(response.Content.ReadAsStringAsync(), RequestSeconds, what));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            throw new StepFailedException($"{what} cannot be reached: {e.Message}");
        }
    }

    const double RequestSeconds = 30;

    public void Dispose() => Http.Dispose();

    static StepFailedException Missing(string key, string variable) =>
        new($"the configuration has no '{key}' (set {variable})");
}
