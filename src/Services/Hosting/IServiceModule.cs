using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Candeo.Services.Hosting;

/// <summary>
/// One stand-in service of the host. A module registers what it needs, maps its HTTP endpoints under its own
/// prefix and names the base URLs it adds to the start line. Modules that listen on something other than the
/// host's HTTP port (a TCP service) start it from a hosted service and report its address in <see cref="Urls"/>.
/// </summary>
public interface IServiceModule
{
    void AddServices(IServiceCollection services, ServiceContext context);

    void MapEndpoints(IEndpointRouteBuilder endpoints);

    /// <summary>Key and base URL of every service of this module, once the host listens at <paramref name="root"/>.</summary>
    IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services);
}
