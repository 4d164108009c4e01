using System.Net;
using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Candeo.Services.IpEcho;

/// <summary>The address echo: "ipecho" answers a GET with the caller's address as plain text.</summary>
public sealed class IpEchoModule : IServiceModule
{
    public const string Prefix = "/ipecho";

    public void AddServices(IServiceCollection services, ServiceContext context)
    {
    }

    public void MapEndpoints(IEndpointRouteBuilder endpoints) =>
        endpoints.MapGet(Prefix, (HttpContext http) => Results.Text(CallerAddress(http) + "\n", "text/plain; charset=utf-8"));

    /// <summary>The caller's address; an IPv4 address reached over IPv6 is given in its IPv4 form.</summary>
    public static string CallerAddress(HttpContext http)
    {
        var address = http.Connection.RemoteIpAddress ?? IPAddress.Loopback;
        return (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
    }

    public IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services)
    {
        yield return new("ipecho", new Uri(root, Prefix.TrimStart('/')).ToString());
    }
}
