using System.Text.Json;
using Candeo.Services.Hosting;
using LumoMedia;

namespace Candeo.App;

/// <summary>
/// Where the game finds its services: the local stand-ins started inside this process (the default), or the hosts a
/// file names (<c>--services FILE</c>, the JSON line <c>candeo serve</c> prints, or the real services). Every base
/// URL becomes the configuration value "&lt;key&gt;Url" (database → databaseUrl), which the clients read.
/// </summary>
public sealed class ServiceEndpoints : IAsyncDisposable
{
    readonly ServicesHost? _embedded;
    readonly string? _outboxKey;

    ServiceEndpoints(IReadOnlyDictionary<string, string> urls, ServicesHost? embedded, string? outboxKey = null)
    {
        Urls = urls;
        _embedded = embedded;
        _outboxKey = outboxKey;
    }

    public IReadOnlyDictionary<string, string> Urls { get; }

    /// <summary>
    /// The services a game uses: the hosts <paramref name="file"/> names, or the stand-ins started in this process
    /// (their clock movable with the service credential when <paramref name="clockControl"/>); null, with the reason
    /// printed, when they cannot be had.
    /// </summary>
    public static ServiceEndpoints? OpenOrReport(string? file, string profileFolder, bool clockControl = false)
    {
        try
        {
            return file is not null ? FromFile(file) : StartEmbeddedAsync(profileFolder, clockControl).GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or JsonException or InvalidOperationException)
        {
            Console.Error.WriteLine($"candeo: cannot reach the services: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Starts the stand-ins on a free loopback port with their data in the profile. Their mail outbox opens to a
    /// key made for this run, which the game is given ("outboxKey"), so the player can read the mail sent to them;
    /// <paramref name="clockControl"/> lets the holder of the service credential move their clock forward (journeys).
    /// </summary>
    public static async Task<ServiceEndpoints> StartEmbeddedAsync(string profileFolder, bool clockControl = false)
    {
        var key = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        var host = await ServicesHost.StartAsync(new ServicesOptions
        {
            DataDirectory = Path.Combine(profileFolder, "services"),
            OutboxKey = key,
            ClockControl = clockControl,
        });
        return new ServiceEndpoints(host.Urls, host, key);
    }

    /// <summary>Reads a JSON object of base URLs by service key; throws with the reason when it does not fit.</summary>
    public static ServiceEndpoints FromFile(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"services file not found: {path}");
        var urls = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))
                   ?? throw new InvalidDataException($"services file {path} must hold one JSON object of base URLs");
        foreach (var (key, url) in urls)
            if (!Uri.TryCreate(url, UriKind.Absolute, out _))
                throw new InvalidDataException($"services file {path}: '{key}' is not an absolute URL");
        return new ServiceEndpoints(urls, null);
    }

    /// <summary>Makes the configuration in use name these services.</summary>
    public void Apply()
    {
        var values = Urls.ToDictionary(pair => pair.Key + "Url", pair => pair.Value.TrimEnd('/'));
        if (_outboxKey is not null)
            values["outboxKey"] = _outboxKey;
        SystemConfiguration.Use(SystemConfiguration.Current.With(values));
    }

    /// <summary>
    /// Stands for the network going and coming back: the embedded stand-ins refuse connections while
    /// <paramref name="reachable"/> is false. False when the services are not embedded (a file named them) and
    /// stay as they are.
    /// </summary>
    public bool SetReachable(bool reachable)
    {
        if (_embedded is null)
            return false;
        _embedded.RefusesConnections = !reachable;
        return true;
    }

    public async ValueTask DisposeAsync()
    {
        if (_embedded is not null)
            await _embedded.DisposeAsync();
    }
}
