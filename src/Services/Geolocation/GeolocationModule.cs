using System.Net;
using System.Net.Sockets;
using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Candeo.Services.Geolocation;

/// <summary>
/// The address geolocation: "geolocation" is the base to which /json/{address} is appended. Loopback and private
/// addresses are placed in the country of the setting "geolocationLocalCountry" (two capital letters, Brazil when
/// not set), so the country flow runs offline; the stand-in knows no other address, for which the code is empty.
/// </summary>
public sealed class GeolocationModule : IServiceModule
{
    public const string Prefix = "/geolocation";
    public const string LocalCountrySetting = "geolocationLocalCountry";

    public void AddServices(IServiceCollection services, ServiceContext context)
    {
        var country = LocalCountry(context);
        if (country.Length != 2 || !country.All(char.IsAsciiLetterUpper))
            throw new InvalidDataException($"configuration value '{LocalCountrySetting}' must be a country code of two capital letters");
    }

    public void MapEndpoints(IEndpointRouteBuilder endpoints) =>
        endpoints.MapGet(Prefix + "/json/{address}", (string address, ServiceContext context) =>
            IPAddress.TryParse(address, out var ip) && (ip.AddressFamily == AddressFamily.InterNetworkV6 || address.Count(c => c == '.') == 3)
                ? Results.Json(new { ip = ip.ToString(), country_code = IsLocal(ip) ? LocalCountry(context) : "" })
                : Results.Json(new { error = true, reason = "Invalid IP address" }, statusCode: 400));

    static string LocalCountry(ServiceContext context) => context.Settings.Optional(LocalCountrySetting, "BR");

    /// <summary>Loopback, private (RFC 1918, shared 100.64/10, unique-local fc00::/7) and link-local addresses.</summary>
    public static bool IsLocal(IPAddress ip)
    {
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        if (IPAddress.IsLoopback(ip)) return true;
        if (ip.AddressFamily == AddressFamily.InterNetworkV6)
            return ip.IsIPv6LinkLocal || ip.IsIPv6UniqueLocal || ip.IsIPv6SiteLocal;
        var b = ip.GetAddressBytes();
        return b[0] == 10
               || (b[0] == 172 && b[1] >= 16 && b[1] <= 31)
               || (b[0] == 192 && b[1] == 168)
               || (b[0] == 100 && b[1] >= 64 && b[1] <= 127)
               || (b[0] == 169 && b[1] == 254);
    }

    public IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services)
    {
        yield return new("geolocation", new Uri(root, Prefix.TrimStart('/')).ToString());
    }
}
