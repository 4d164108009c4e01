using System.Net;
using Candeo.Platform.Authentication;
using Candeo.Platform.Database;

namespace Candeo.Platform;

/// <summary>
/// One configured project of the hosted services: its options, its database client and its authentication
/// client. The default app serves the game; further apps are created by name (a development project).
/// </summary>
public sealed class ServiceApp : IDisposable
{
    public const string DefaultName = "default";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, ServiceApp> Apps = new(StringComparer.Ordinal);

    private readonly Lazy<AuthenticationClient> _authentication;
    private readonly Lazy<RealtimeDatabase> _database;

    private ServiceApp(string name, ServiceAppOptions options)
    {
        Name = name;
        Options = options;
        Http = new HttpClient(new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(10),
        })
        {
            Timeout = Timeout.InfiniteTimeSpan, // streams stay open; each request carries its own deadline
        };
        _authentication = new Lazy<AuthenticationClient>(() => new AuthenticationClient(this));
        _database = new Lazy<RealtimeDatabase>(() => new RealtimeDatabase(this));
    }

    public string Name { get; }

    public ServiceAppOptions Options { get; }

    public AuthenticationClient Authentication => _authentication.Value;

    public RealtimeDatabase Database => _database.Value;

    internal HttpClient Http { get; }

    /// <summary>The app created without a name, or null before it is created.</summary>
    public static ServiceApp? DefaultInstance
    {
        get
        {
            lock (Gate) return Apps.GetValueOrDefault(DefaultName);
        }
    }

    /// <summary>Creates the app of that name; a name already in use is refused.</summary>
    public static ServiceApp Create(ServiceAppOptions options, string name = DefaultName)
    {
        lock (Gate)
        {
            if (Apps.ContainsKey(name)) throw new InvalidOperationException($"a service app named '{name}' exists already");
            var app = new ServiceApp(name, options);
            Apps[name] = app;
            return app;
        }
    }

    public static ServiceApp? GetInstance(string name)
    {
        lock (Gate) return Apps.GetValueOrDefault(name);
    }

    /// <summary>Whether the default app can reach its services: it exists and names its database and key.</summary>
    public static Task<DependencyStatus> CheckDependenciesAsync() => CheckDependenciesAsync(DefaultInstance);

    /// <summary>Whether <paramref name="app"/> can reach its services: it exists and names its database and key.</summary>
    public static Task<DependencyStatus> CheckDependenciesAsync(ServiceApp? app)
    {
        var status = app != null && app.Options.DatabaseUrl.Length > 0 && app.Options.ApiKey.Length > 0 && app.Options.AuthUrl.Length > 0
            ? DependencyStatus.Available
            : DependencyStatus.MissingOptions;
        return Task.FromResult(status);
    }

    /// <summary>Disposes every app (the test host's reset).</summary>
    public static void DisposeAll()
    {
        List<ServiceApp> apps;
        lock (Gate)
        {
            apps = [.. Apps.Values];
            Apps.Clear();
        }
        foreach (var app in apps) app.Dispose();
    }

    public void Dispose()
    {
        lock (Gate)
        {
            if (Apps.TryGetValue(Name, out var registered) && registered == this) Apps.Remove(Name);
        }
        if (_database.IsValueCreated) _database.Value.Dispose();
        Http.Dispose();
    }
}
