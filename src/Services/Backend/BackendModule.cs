using Candeo.Services.Authentication;
using Candeo.Services.Database;
using System.Globalization;
using Candeo.Services.Hosting;
using Candeo.Services.RemoteConfig;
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
        services.AddSingleton(_ => CashOutAmounts.Load(context.Settings));
        services.AddSingleton<IHostedService>(provider =>
        {
            var stores = provider.GetRequiredService<BackendStores>();
            var database = provider.GetService<DatabaseEngine>();
            var check = database is null ? null : new PayoutCheck(database, new AccountLedger(database), provider.GetService<AccountStore>(),
                provider.GetRequiredService<BackendCatalogue>(), provider.GetRequiredService<CashOutAmounts>(), () => Limits(context));
            return new PayoutWorker([stores.Production, stores.Sandbox], database, context.Clock,
                TimeSpan.FromSeconds(context.Settings.OptionalInt("payoutDelaySeconds", 30, 0, 86_400 * 30)),
                TimeSpan.FromMilliseconds(context.Settings.OptionalInt("payoutPollMilliseconds", 1000, 10, 3_600_000)), check);
        });
    }

    /// <summary>
    /// What a gain may be worth, read afresh for each check: the level points and the week challenge's days from
    /// the remote configuration in force (a value it lacks confirms no gain of that kind), the largest point
    /// multiplier from the setting "payoutMaxMultiplier" (3, the triple points a push can start).
    /// </summary>
    static PayoutLimits Limits(ServiceContext context)
    {
        IReadOnlyDictionary<string, string> entries;
        try
        {
            entries = ConfigTemplate.Load(new RemoteConfigModule().DataFile(context))?.Entries ?? new Dictionary<string, string>();
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            entries = new Dictionary<string, string>();
        }
        var level = int.TryParse(entries.GetValueOrDefault("lumoPoints"), NumberStyles.None, CultureInfo.InvariantCulture, out var points) ? points : 0;
        var week = 0;
        try
        {
            week = System.Text.Json.JsonSerializer.Deserialize<int[]>(entries.GetValueOrDefault("weekChallengeSettings") ?? "[]")?.DefaultIfEmpty(0).Max() ?? 0;
        }
        catch (System.Text.Json.JsonException)
        {
        }
        return new PayoutLimits(level, context.Settings.OptionalInt("payoutMaxMultiplier", 3, 1, 100), week);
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
