using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Platform.Analytics;

namespace Candeo.Platform.VendorAnalytics;

/// <summary>
/// Client of the engine vendor's analytics, with its two interfaces: the older one (custom events, a user id,
/// result codes) and the newer services one (a start-up, a query of the consents still required, recorded events).
/// Each interface has its own channel and queue on the device.
/// </summary>
public sealed class VendorAnalyticsClient : IDisposable
{
    public const string EventsChannel = "engine-analytics";
    public const string ServicesChannel = "engine-services";

    private readonly CollectorOptions _options;
    private readonly HttpClient _http = new();
    private string? _userId;
    private string? _servicesUserId;
    private volatile bool _initialized;

    public VendorAnalyticsClient(CollectorOptions options, TimeProvider? clock = null)
    {
        _options = options;
        Events = new EventOutbox(EventsChannel, options, clock);
        ServicesEvents = new EventOutbox(ServicesChannel, options, clock);
    }

    public EventOutbox Events { get; }

    public EventOutbox ServicesEvents { get; }

    /// <summary>True once a services start-up succeeded.</summary>
    public bool IsInitialized => _initialized;

    public VendorResult CustomEvent(string name) => CustomEvent(name, new Dictionary<string, object?>());

    public VendorResult CustomEvent(string name, IDictionary<string, object?> data)
    {
        var result = VendorParameters.TryConvert(name, data, out var parameters);
        if (result == VendorResult.Ok) Events.Add(name, parameters, Volatile.Read(ref _userId));
        return result;
    }

    /// <summary>The id that later events of the older interface carry.</summary>
    public VendorResult SetUserId(string? userId)
    {
        if (string.IsNullOrEmpty(userId) || userId.Length > VendorParameters.MaxNameLength) return VendorResult.InvalidData;
        Volatile.Write(ref _userId, userId);
        return VendorResult.Ok;
    }

    /// <summary>Starts the services: the collector must answer. Throws <see cref="VendorServicesException"/> when it cannot start.</summary>
    public async Task InitializeAsync(VendorServicesOptions? options = null, CancellationToken cancellationToken = default)
    {
        await GetAsync("/v1/status", cancellationToken);
        if (options?.AnalyticsUserId is { Length: > 0 } userId) Volatile.Write(ref _servicesUserId, userId);
        _initialized = true;
    }

    /// <summary>The identifiers of the consents the player has not given yet and the service still needs.</summary>
    public async Task<IReadOnlyList<string>> CheckForRequiredConsentsAsync(CancellationToken cancellationToken = default)
    {
        var answer = await GetAsync("/v1/consents", cancellationToken, "&device=" + Uri.EscapeDataString(_options.DeviceId));
        if (answer["required"] is not JsonArray required) return [];
        var identifiers = new List<string>();
        foreach (var item in required)
            identifiers.Add(item is JsonValue value && value.TryGetValue<string>(out var id)
                ? id
                : throw new VendorServicesException("the consents answer is not a list of identifiers"));
        return identifiers;
    }

    /// <summary>Records an event of the services interface; throws <see cref="ArgumentException"/> for data it cannot carry.</summary>
    public void RecordEvent(string name, IDictionary<string, object?> data)
    {
        var result = VendorParameters.TryConvert(name, data, out var parameters);
        if (result != VendorResult.Ok) throw new ArgumentException($"event '{name}' cannot be recorded: {result}");
        ServicesEvents.Add(name, parameters, Volatile.Read(ref _servicesUserId));
    }

    public void Dispose()
    {
        Events.Dispose();
        ServicesEvents.Dispose();
        _http.Dispose();
    }

    private async Task<JsonObject> GetAsync(string path, CancellationToken cancellationToken, string query = "")
    {
        if (_options.CollectorUrl.Length == 0) throw new VendorServicesException("no collector address is configured");
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(_options.RequestTimeout);
        try
        {
            var url = _options.CollectorUrl.TrimEnd('/') + path + "?key=" + Uri.EscapeDataString(_options.ApiKey) + query;
            using var response = await _http.GetAsync(url, timeout.Token);
            if (!response.IsSuccessStatusCode) throw new VendorServicesException($"the collector answered HTTP {(int)response.StatusCode} to {path}");
            return await response.Content.ReadFromJsonAsync<JsonObject>(timeout.Token)
                   ?? throw new VendorServicesException($"the collector answered {path} with nothing");
        }
        catch (Exception e) when (e is HttpRequestException or JsonException or NotSupportedException)
        {
            throw new VendorServicesException($"the collector cannot be reached for {path}: {e.Message}", e);
        }
        catch (OperationCanceledException e) when (!cancellationToken.IsCancellationRequested)
        {
            throw new VendorServicesException($"the collector did not answer {path} in time", e);
        }
    }
}
