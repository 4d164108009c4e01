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
    public const string SiblingsSetting = "siblingDatabases";

    public void AddServices(IServiceCollection services, ServiceContext context)
    {
        AuthenticationModule.AddTokens(services, context);
        services.AddSingleton(provider => new DatabaseCallers(provider.GetRequiredService<IdTokens>(), context.Settings.ServiceCredential));
        services.AddSingleton(_ => SecurityRules.Load(context.Options.RulesFile ?? Path.Combine(AppContext.BaseDirectory, RulesFileName)));
        services.AddSingleton(provider => new DatabaseEngine(Path.Combine(context.DataDirectory, "database.sqlite"), provider.GetRequiredService<SecurityRules>(), context.Clock));
        var siblings = DatabaseNamespaces.Parse(context.Settings.Optional(SiblingsSetting, ""));
        services.AddSingleton(provider => new DatabaseNamespaces(provider.GetRequiredService<DatabaseEngine>(), context.Settings.ProjectId, siblings,
            ns => new DatabaseEngine(Path.Combine(context.DataDirectory, $"database-{ns}.sqlite"), provider.GetRequiredService<SecurityRules>(), context.Clock)));
        services.AddSingleton<ValueStreams>();
        var writeSizeLimit = context.Settings.Optional("defaultWriteSizeLimit", "large");
        if (!QueryOptions.IsWriteSizeLimit(writeSizeLimit))
            throw new InvalidDataException("configuration value 'defaultWriteSizeLimit' must be tiny, small, medium, large or unlimited");
        services.AddSingleton(provider => new DatabaseEndpoints(provider.GetRequiredService<DatabaseNamespaces>(), provider.GetRequiredService<DatabaseCallers>(),
            context, provider.GetRequiredService<ValueStreams>(), writeSizeLimit));
    }

    public void MapEndpoints(IEndpointRouteBuilder endpoints)
    {
        var handler = endpoints.ServiceProvider.GetRequiredService<DatabaseEndpoints>();
        endpoints.Map(Prefix + "/{**rest}", handler.HandleAsync);
        endpoints.Map(Prefix, handler.HandleAsync);
        // the vendor's emulator layout: /<path>.json?ns=<namespace> at the root; every other route is more specific
        endpoints.Map("/{**rest}", handler.HandleAtRootAsync);
    }

    public IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services)
    {
        var database = new Uri(root, Prefix.TrimStart('/')).ToString();
        var namespaces = services.GetRequiredService<DatabaseNamespaces>();
        yield return new("database", database);
        yield return new("databaseEmulator", root.ToString().TrimEnd('/') + "?ns=" + namespaces.DefaultName);
        // "fizzboDatabase": a client's "fizzboDatabaseUrl"
        foreach (var ns in namespaces.Siblings.Order(StringComparer.Ordinal))
            yield return new(ns + "Database", database + "?ns=" + ns);
    }
}
