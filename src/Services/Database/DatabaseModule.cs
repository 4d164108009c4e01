using Candeo.Services.Authentication;
using Candeo.Services.Hosting;
using Candeo.Services.Rules;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Candeo.Services.Database;

/// <summary>The realtime database stand-in: "database" is the base to which /&lt;path&gt;.json is appended.</summary>
public sealed class DatabaseModule : IServiceModule
{
    public const string Prefix = "/db";
    public const string RulesFileName = "database.rules.json";

    public void AddServices(IServiceCollection services, ServiceContext context)
    {
        AuthenticationModule.AddTokens(services, context);
        services.AddSingleton(provider => new DatabaseCallers(provider.GetRequiredService<IdTokens>(), context.Settings.ServiceCredential));
        services.AddSingleton(_ =>
        {
            var rules = SecurityRules.Load(context.Options.RulesFile ?? Path.Combine(AppContext.BaseDirectory, RulesFileName));
            return new DatabaseEngine(Path.Combine(context.DataDirectory, "database.sqlite"), rules, context.Clock);
        });
        services.AddSingleton<ValueStreams>();
        var writeSizeLimit = context.Settings.Optional("defaultWriteSizeLimit", "large");
        if (!QueryOptions.IsWriteSizeLimit(writeSizeLimit))
            throw new InvalidDataException("configuration value 'defaultWriteSizeLimit' must be tiny, small, medium, large or unlimited");
        services.AddSingleton(provider => new DatabaseEndpoints(provider.GetRequiredService<DatabaseEngine>(), provider.GetRequiredService<DatabaseCallers>(),
            context, provider.GetRequiredService<ValueStreams>(), writeSizeLimit));
    }

    public void MapEndpoints(IEndpointRouteBuilder endpoints)
    {
        var handler = endpoints.ServiceProvider.GetRequiredService<DatabaseEndpoints>();
        endpoints.Map(Prefix + "/{**rest}", handler.HandleAsync);
        endpoints.Map(Prefix, handler.HandleAsync);
    }

    public IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services)
    {
        yield return new("database", new Uri(root, Prefix.TrimStart('/')).ToString());
    }
}
