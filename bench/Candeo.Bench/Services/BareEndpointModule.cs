using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Candeo.Bench.Services;

/// <summary>An endpoint that answers 200 at once: what the host costs before any service work.</summary>
public sealed class BareEndpointModule : IServiceModule
{
    public void AddServices(IServiceCollection services, ServiceContext context)
    {
    }

    public void MapEndpoints(IEndpointRouteBuilder endpoints) =>
        endpoints.MapMethods("/bare", ["GET", "PATCH"], () => Results.Text("null", "application/json"));

    public IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services)
    {
        yield return new("bare", new Uri(root, "bare").ToString());
    }
}
