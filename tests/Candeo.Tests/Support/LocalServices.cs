using Candeo.Services.Configuration;
using Candeo.Services.Hosting;
using LumoMedia;

namespace Candeo.Tests.Support;

/// <summary>
/// The local services on an ephemeral loopback port with a data folder of their own, and the configuration in use
/// naming them ("&lt;key&gt;Url", as the game's embedded start does). Disposing stops them, gives the previous
/// configuration back and deletes the data.
/// </summary>
public sealed class LocalServices : IAsyncDisposable, IDisposable
{
    readonly SystemConfiguration _previous;

    LocalServices(ServicesHost host, string data, SystemConfiguration previous)
    {
        Host = host;
        DataDirectory = data;
        _previous = previous;
    }

    public ServicesHost Host { get; }

    public string DataDirectory { get; }

    public string this[string key] => Host.Urls[key];

    public static async Task<LocalServices> StartAsync(ServiceSettings? settings = null, TimeProvider? clock = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "candeo-services-" + Guid.NewGuid().ToString("N"));
        var host = await ServicesHost.StartAsync(new ServicesOptions
        {
            DataDirectory = data,
            Settings = settings ?? ServiceSettings.Load().With("passwordHashIterations", "1000"),
            Clock = clock ?? TimeProvider.System,
        });
        var previous = SystemConfiguration.Current;
        SystemConfiguration.Use(previous.With(host.Urls.ToDictionary(pair => pair.Key + "Url", pair => pair.Value)));
        return new LocalServices(host, data, previous);
    }

    /// <summary>Starts them from synchronous code (a test's constructor).</summary>
    public static LocalServices Start(ServiceSettings? settings = null, TimeProvider? clock = null) =>
        StartAsync(settings, clock).GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        SystemConfiguration.Use(_previous);
        await Host.DisposeAsync();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
