using Candeo.Services.Configuration;
using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Candeo.Services.PostalCodes;

/// <summary>
/// The postal-code lookup: "postalcode" is the base to which /ws/{cep}/json/ is appended. A code that is not 8
/// digits gets 400; a well-formed code the table does not hold gets {"erro": true}.
/// </summary>
public sealed class PostalCodeModule : IServiceModule
{
    public const string Prefix = "/postalcode";
    public const string TableFile = "postal-codes.json";

    public void AddServices(IServiceCollection services, ServiceContext context) =>
        services.AddSingleton(_ => new PostalCodeTable(ServiceDataFiles.Path(context.Settings, TableFile)));

    public void MapEndpoints(IEndpointRouteBuilder endpoints)
    {
        var table = endpoints.ServiceProvider.GetRequiredService<PostalCodeTable>();
        endpoints.MapGet(Prefix + "/ws/{cep}/json", (string cep) =>
        {
            if (PostalCodeTable.Digits(cep) is not { } digits)
                return Results.Text("<h2>Bad Request (400)</h2>", "text/html; charset=utf-8", statusCode: 400);
            return table.Find(digits) is { } answer ? Results.Json(answer) : Results.Json(new { erro = true });
        });
    }

    public IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services)
    {
        yield return new("postalcode", new Uri(root, Prefix.TrimStart('/')).ToString());
    }
}
