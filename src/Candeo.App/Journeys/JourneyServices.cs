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
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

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

    public void Dispose() => Http.Dispose();

    static StepFailedException Missing(string key, string variable) =>
        new($"the configuration has no '{key}' (set {variable})");
}
