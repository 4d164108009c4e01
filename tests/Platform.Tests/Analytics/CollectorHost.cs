using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Candeo.Platform.Analytics;
using Candeo.Services.Analytics;
using Candeo.Services.Configuration;
using Candeo.Services.Hosting;

namespace Platform.Tests.Analytics;

/// <summary>The analytics collector alone on a loopback port that survives a stop, and a queue folder for the device.</summary>
public sealed class CollectorHost : IAsyncDisposable
{
    private readonly IReadOnlyList<string> _consents;
    private readonly HttpClient _http = new();
    private ServicesHost? _host;

    private CollectorHost(IReadOnlyList<string> consents, ServiceSettings settings, string data)
    {
        _consents = consents;
        Settings = settings;
        DataDirectory = data;
    }

    public ServiceSettings Settings { get; }

    public string DataDirectory { get; }

    public string QueueFolder => Path.Combine(DataDirectory, "device");

    public int Port { get; private set; }

    public string Url => $"http://127.0.0.1:{Port}/analytics";

    public static async Task<CollectorHost> StartAsync(params string[] requiredConsents)
    {
        var data = Path.Combine(Path.GetTempPath(), "candeo-collector-" + Guid.NewGuid().ToString("N"));
        var collector = new CollectorHost(requiredConsents, ServiceSettings.Load(), data);
        await collector.StartAgainAsync();
        return collector;
    }

    /// <summary>Options of a device of this collector that retries quickly.</summary>
    public CollectorOptions Options(int capacity = 1000, int batchSize = 50, List<string>? reports = null) => new()
    {
        CollectorUrl = Url,
        ApiKey = Settings.ApiKey,
        DeviceId = "device-1",
        QueueFolder = QueueFolder,
        Capacity = capacity,
        BatchSize = batchSize,
        RetryDelay = TimeSpan.FromMilliseconds(20),
        MaxRetryDelay = TimeSpan.FromMilliseconds(100),
        Report = reports == null ? null : message => { lock (reports) reports.Add(message); },
    };

    /// <summary>Stops the collector; its port refuses connections until <see cref="StartAgainAsync"/>.</summary>
    public async Task StopAsync()
    {
        if (_host != null) await _host.DisposeAsync();
        _host = null;
    }

    public async Task StartAgainAsync()
    {
        _host = await ServicesHost.StartAsync(new ServicesOptions
        {
            DataDirectory = DataDirectory,
            Settings = Settings,
            Port = Port,
            Modules = [new AnalyticsModule(_consents)],
        });
        Port = _host.Root.Port;
    }

    public async Task<List<JsonObject>> StoredAsync(string query = "")
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"{Url}/v1/events?{query}");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Settings.ServiceCredential);
        using var response = await _http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!["events"]!.AsArray().Select(e => e!.AsObject()).ToList();
    }

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        await StopAsync();
        try
        {
            Directory.Delete(DataDirectory, true);
        }
        catch (IOException)
        {
        }
    }
}
