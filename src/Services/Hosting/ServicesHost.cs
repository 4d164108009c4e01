using System.Net;
using System.Text.Json;
using Candeo.Services.Analytics;
using Candeo.Services.Authentication;
using Candeo.Services.Backend;
using Candeo.Services.Clock;
using Candeo.Services.Configuration;
using Candeo.Services.Database;
using Candeo.Services.Daytime;
using Candeo.Services.Geolocation;
using Candeo.Services.IpEcho;
using Candeo.Services.PlacementAds;
using Candeo.Services.PostalCodes;
using Candeo.Services.RemoteConfig;
using Candeo.Services.StorePage;
using Candeo.Services.UnitAds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Candeo.Services.Hosting;

/// <summary>
/// The local stand-ins of the hosted services in one web host on 127.0.0.1. Start it with
/// <see cref="StartAsync"/>; disposing it stops every module and closes open streams.
/// </summary>
public sealed class ServicesHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConnectionGate _gate;
    private int _stopped;

    private ServicesHost(WebApplication app, ConnectionGate gate, Uri root, IReadOnlyDictionary<string, string> urls)
    {
        _app = app;
        _gate = gate;
        Root = root;
        Urls = urls;
    }

    /// <summary>Where the host listens, for example http://127.0.0.1:50123/.</summary>
    public Uri Root { get; }

    /// <summary>Base URL of every service, by key ("database", "auth", "securetoken", ...).</summary>
    public IReadOnlyDictionary<string, string> Urls { get; }

    public IServiceProvider Services => _app.Services;

    /// <summary>
    /// While true the host refuses connections, as if the network were gone: new ones are closed at once and open
    /// ones cut. Clients see connection errors; nothing of the data changes.
    /// </summary>
    public bool RefusesConnections
    {
        get => _gate.Refusing;
        set => _gate.Refusing = value;
    }

    /// <summary>The one JSON line that names every base URL.</summary>
    public string UrlLine => JsonSerializer.Serialize(Urls);

    public static IReadOnlyList<IServiceModule> DefaultModules() =>
    [
        new DatabaseModule(), new AuthenticationModule(), new AnalyticsModule(), new RemoteConfigModule(), new BackendModule(),
        new DaytimeModule(), new PostalCodeModule(), new IpEchoModule(), new GeolocationModule(), new Messaging.MessagingModule(),
        new UnitAdsModule(), new PlacementAdsModule(), new StorePageModule(),
    ];

    public static async Task<ServicesHost> StartAsync(ServicesOptions options, CancellationToken cancellationToken = default)
    {
        Directory.CreateDirectory(options.DataDirectory);
        var settings = options.Settings ?? ServiceSettings.Load();
        var clock = options.ClockControl ? new ShiftedClock(options.Clock) : options.Clock;
        var context = new ServiceContext(settings, Path.GetFullPath(options.DataDirectory), clock, options);
        var modules = options.Modules ?? DefaultModules();
        if (clock is ShiftedClock shifted) modules = [.. modules, new ClockModule(shifted)];

        // No logging providers: request lines would carry tokens in their query strings.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        var gate = new ConnectionGate();
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, options.Port, listen => listen.Use(next => connection => gate.Handle(connection, () => next(connection))));
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            kestrel.AddServerHeader = false;
        });
        builder.Services.AddSingleton<IHostLifetime, NoSignalLifetime>();
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton(context);
        foreach (var module in modules) module.AddServices(builder.Services, context);

        var app = builder.Build();
        app.Use(AnswerFaultsAsync);
        app.UseRouting();
        foreach (var module in modules) module.MapEndpoints(app);
        app.MapFallback(HostedError.NotFound);

        await app.StartAsync(cancellationToken);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var root = new Uri(address.TrimEnd('/') + "/");
        var urls = new Dictionary<string, string>();
        foreach (var module in modules)
            foreach (var (key, url) in module.Urls(root, app.Services))
                urls[key] = url;
        return new ServicesHost(app, gate, root, urls);
    }

    /// <summary>
    /// The last guard: a request the framework finds malformed (a body too large, cut short or not a form) gets its
    /// 4xx, and any other fault a 500 with an error body, instead of a dropped connection or an empty answer.
    /// </summary>
    private static async Task AnswerFaultsAsync(HttpContext http, RequestDelegate next)
    {
        try
        {
            await next(http);
        }
        catch (Exception e) when (!http.Response.HasStarted && !http.RequestAborted.IsCancellationRequested)
        {
            var status = e is BadHttpRequestException bad ? bad.StatusCode : e is InvalidDataException ? 400 : 500;
            var message = status == 500 ? "Internal error" : e.Message;
            http.Response.Clear();
            http.Response.StatusCode = status;
            await http.Response.WriteAsJsonAsync(HostedError.Body(status, message));
        }
    }

    /// <summary>Completes when the host is asked to stop; the host takes no signals itself, its program does.</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => HostingAbstractionsHostExtensions.WaitForShutdownAsync(_app, cancellationToken);

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        await _app.StopAsync(timeout.Token);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await _app.DisposeAsync();
    }
}
