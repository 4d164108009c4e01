using Candeo.Services.Configuration;
using Candeo.Services.Hosting;

namespace Candeo.Bench.Services;

/// <summary>The real services plus the bare endpoint in one in-process host, on a fresh data folder.</summary>
public sealed class BenchHost : IAsyncDisposable
{
    private BenchHost(ServicesHost host, string data, ServiceSettings settings)
    {
        Host = host;
        Data = data;
        Settings = settings;
    }

    public ServicesHost Host { get; }
    public string Data { get; }
    public ServiceSettings Settings { get; }

    public string Url(string path) => $"{Host.Urls["database"]}/{path}.json?auth={Uri.EscapeDataString(Settings.ServiceCredential)}";

    public string Bare => Host.Urls["bare"];

    public static async Task<BenchHost> StartAsync()
    {
        var data = Path.Combine(Path.GetTempPath(), "candeo-bench-" + Guid.NewGuid().ToString("N"));
        var settings = ServiceSettings.Load();
        var modules = ServicesHost.DefaultModules().Append(new BareEndpointModule()).ToList();
        var host = await ServicesHost.StartAsync(new ServicesOptions { DataDirectory = data, Settings = settings, Modules = modules });
        return new BenchHost(host, data, settings);
    }

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        Directory.Delete(Data, true);
    }
}
