using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Configuration;
using Candeo.Services.Hosting;
using LumoMedia;

namespace Candeo.Tests.Support;

/// <summary>
/// The local services on an ephemeral loopback port with a data folder of their own, and the configuration in
/// use pointing at them ("&lt;key&gt;Url" for every base URL, as the game does). Start it before the game host;
/// disposing stops the services and forgets the configuration.
/// </summary>
public sealed class LocalServices : IAsyncDisposable, IDisposable
{
    readonly HttpClient _http = new();

    LocalServices(ServicesHost host, string dataDirectory, ServiceSettings settings)
    {
        Host = host;
        DataDirectory = dataDirectory;
        Settings = settings;
    }

    public ServicesHost Host { get; }

    public string DataDirectory { get; }

    public ServiceSettings Settings { get; }

    public IReadOnlyDictionary<string, string> Urls => Host.Urls;

    /// <param name="modules">the stand-ins to run; every default one when not given</param>
    /// <param name="prepare">runs on the empty data folder before the services start (a data file of the server)</param>
    public static LocalServices Start(IReadOnlyList<IServiceModule>? modules = null, Action<string>? prepare = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "candeo-system-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        prepare?.Invoke(data);
        var settings = ServiceSettings.Load().With("passwordHashIterations", "1000");
        var host = ServicesHost.StartAsync(new ServicesOptions { DataDirectory = data, Settings = settings, Modules = modules })
            .GetAwaiter().GetResult();
        SystemConfiguration.Reset();
        SystemConfiguration.Use(SystemConfiguration.Current.With(host.Urls.ToDictionary(url => url.Key + "Url", url => url.Value.TrimEnd('/'))));
        return new LocalServices(host, data, settings);
    }

    /// <summary>The collector's stored events matching the filters ("channel", "name", "device", "user"), oldest first.</summary>
    public async Task<List<JsonObject>> CollectedAsync(string? channel = null, string? name = null)
    {
        var query = new List<string>();
        if (channel != null) query.Add("channel=" + Uri.EscapeDataString(channel));
        if (name != null) query.Add("name=" + Uri.EscapeDataString(name));
        using var request = new HttpRequestMessage(HttpMethod.Get, Urls["analytics"] + "/v1/events?" + string.Join('&', query));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Settings.ServiceCredential);
        using var response = await _http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        var listing = (await response.Content.ReadFromJsonAsync<JsonObject>())!;
        return listing["events"]!.AsArray().Select(e => e!.AsObject()).ToList();
    }

    public async ValueTask DisposeAsync()
    {
        SystemConfiguration.Reset();
        _http.Dispose();
        await Host.DisposeAsync();
        try
        {
            Directory.Delete(DataDirectory, true);
        }
        catch (IOException)
        {
        }
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
