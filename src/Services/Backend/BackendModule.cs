using Candeo.Services.Authentication;
using Candeo.Services.Database;
using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Candeo.Services.Backend;

/// <summary>
/// The maker's backend: "backend" is the base of every call (/v1/...). The same calls under /sandbox use a
/// separate set of records, for the game's test mode. A payout worker pays Pix requests after a delay.
/// </summary>
public sealed class BackendModule : IServiceModule
{
    public const string Prefix = "/backend";
    public const string SandboxPrefix = Prefix + "/sandbox";

    public void AddServices(IServiceCollection services, ServiceContext context)
    {
        AuthenticationModule.AddTokens(services, context);
        services.AddSingleton(provider => new BackendPlayers(provider.GetRequiredService<IdTokens>(), provider.GetService<DatabaseEngine>()));
        services.AddSingleton(_ => new BackendCatalogue(context.Settings));
        services.AddSingleton(_ => new BackendStores(
            new BackendStore(Path.Combine(context.DataDirectory, "backend.sqlite")),
            new BackendStore(Path.Combine(context.DataDirectory, "backend-sandbox.sqlite"))));
        services.AddSingleton<IHostedService>(provider =>
        {
            var stores = provider.GetRequiredService<BackendStores>();
            return new PayoutWorker([stores.Production, stores.Sandbox], provider.GetService<DatabaseEngine>(), context.Clock,
                TimeSpan.FromSeconds(context.Settings.OptionalInt("payoutDelaySeconds", 30, 0, 86_400 * 30)),
                TimeSpan.FromMilliseconds(context.Settings.OptionalInt("payoutPollMilliseconds", 1000, 10, 3_600_000)));
        });
    }

    public void MapEndpoints(IEndpointRouteBuilder endpoints)
    {
        var provider = endpoints.ServiceProvider;
        var stores = provider.GetRequiredService<BackendStores>();
        var context = provider.GetRequiredService<ServiceContext>();
        BackendApi Api(BackendStore store) => new(store, provider.GetRequiredService<BackendCatalogue>(), context.Settings, context.Clock, provider.GetService<AccountStore>(),
            provider.GetRequiredService<BackendPlayers>(), provider.GetService<DatabaseEngine>());
        Api(stores.Sandbox).Map(endpoints, SandboxPrefix);
        Api(stores.Production).Map(endpoints, Prefix);
    }

    public IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services)
    {
        yield return new("backend", new Uri(root, Prefix.TrimStart('/')).ToString());
    }
}

/// <summary>The records of the backend and of its sandbox; disposed with the host.</summary>
public sealed record BackendStores(BackendStore Production, BackendStore Sandbox) : IDisposable
{
    public void Dispose()
    {
        Production.Dispose();
        Sandbox.Dispose();
    }
}
