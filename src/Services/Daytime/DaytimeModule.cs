using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Candeo.Services.Daytime;

/// <summary>The daytime service on its own TCP port ("daytimePort", a free one by default): "daytime" is tcp://127.0.0.1:port.</summary>
public sealed class DaytimeModule : IServiceModule
{
    public void AddServices(IServiceCollection services, ServiceContext context)
    {
        services.AddSingleton(_ => new DaytimeServer(context.Clock, context.Settings.OptionalInt("daytimePort", 0, 0, 65535)));
        services.AddSingleton<IHostedService>(provider => provider.GetRequiredService<DaytimeServer>());
    }

    public void MapEndpoints(IEndpointRouteBuilder endpoints)
    {
    }

    public IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services)
    {
        yield return new("daytime", $"tcp://127.0.0.1:{services.GetRequiredService<DaytimeServer>().Port}");
    }
}
