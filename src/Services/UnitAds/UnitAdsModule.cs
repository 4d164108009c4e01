using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.AdServing;
using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Candeo.Services.UnitAds;

/// <summary>
/// The first ad network's server under "unitAds". A device asks GET /v1/ads?unit=U&amp;format=F&amp;device=D for an
/// ad of a unit; the answer is {"ad": {...}} with the texts, pictures and click page, 204 for no fill, 400 (code 1)
/// for a unit it does not know, 503 (code 0) when it fails. POST /v1/impressions and /v1/clicks with {"id": ...}
/// count them; an impression answers what it earned in micros of the currency.
/// </summary>
public sealed class UnitAdsModule : IServiceModule
{
    public const string Prefix = "/unitads";
    public const string Key = "unitAds";
    public const string SettingsFile = "unit-ads.json";
    public const string Currency = "BRL";

    public void AddServices(IServiceCollection services, ServiceContext context) =>
        services.AddKeyedSingleton(Key, (_, _) => AdServers.Create(context, SettingsFile, "unit-ads"));

    public void MapEndpoints(IEndpointRouteBuilder endpoints)
    {
        var server = endpoints.ServiceProvider.GetRequiredKeyedService<AdServer>(Key);
        var context = endpoints.ServiceProvider.GetRequiredService<ServiceContext>();
        AdServerEndpoints.Map(endpoints, Prefix, server, context);
        endpoints.MapGet(Prefix + "/v1/ads", async Task<IResult> (HttpContext http) =>
        {
            var query = http.Request.Query;
            var unit = query["unit"].ToString();
            if (unit.Length == 0 || !TryFormat(query["format"].ToString(), out var format))
                return Error(400, 1, "unit and format (banner, interstitial or rewarded) are required");
            var answer = await server.ServeAsync(unit, format, query["device"].ToString(), http.RequestAborted);
            return answer.Kind switch
            {
                AdAnswerKind.Filled => Results.Json(new JsonObject { ["ad"] = AdJson(answer.Ad!, AdServerEndpoints.BaseOf(http, Prefix)) }),
                AdAnswerKind.NoFill => Results.NoContent(),
                AdAnswerKind.BadUnit => Error(400, 1, answer.Problem!),
                _ => Error(503, 0, "Internal error."),
            };
        });
        endpoints.MapPost(Prefix + "/v1/impressions", async Task<IResult> (HttpContext http) =>
            await Count(http, server, AdEvent.Impression, (e, first) => new JsonObject
            {
                ["valueMicros"] = first ? (long)Math.Round(e.Revenue * 1_000_000) : 0,
                ["currencyCode"] = Currency,
                ["precision"] = "ESTIMATED",
            }));
        endpoints.MapPost(Prefix + "/v1/clicks", async Task<IResult> (HttpContext http) =>
            await Count(http, server, AdEvent.Click, (e, _) => new JsonObject { ["landingUrl"] = AdServerEndpoints.BaseOf(http, Prefix) + "/landing/" + e.Creative }));
    }

    public IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services)
    {
        yield return new(Key, new Uri(root, Prefix.TrimStart('/')).ToString());
    }

    static async Task<IResult> Count(HttpContext http, AdServer server, string kind, Func<AdEvent, bool, JsonObject> answer)
    {
        string? token;
        try
        {
            token = (await JsonNode.ParseAsync(http.Request.Body, cancellationToken: http.RequestAborted))?["id"] is JsonValue value
                    && value.TryGetValue<string>(out var text) ? text : null;
        }
        catch (JsonException)
        {
            return Error(400, 1, "the body is not valid JSON");
        }
        if (token is null)
            return Error(400, 1, "the body needs the ad's \"id\"");
        return server.Record(token, kind) is var (recorded, first) ? Results.Json(answer(recorded, first)) : Error(404, 1, "no such ad");
    }

    static JsonObject AdJson(ServedAd ad, string baseUrl) => new()
    {
        ["id"] = ad.Token,
        ["format"] = AdServerSettings.FormatName(ad.Format),
        ["advertiser"] = ad.Creative.Advertiser,
        ["headline"] = ad.Creative.Headline,
        ["body"] = ad.Creative.Body,
        ["cta"] = ad.Creative.CallToAction,
        ["iconUrl"] = baseUrl + "/creatives/" + ad.Creative.Icon,
        ["imageUrl"] = baseUrl + "/creatives/" + ad.Creative.Image,
    };

    static bool TryFormat(string text, out AdFormat format) =>
        Enum.TryParse(text, ignoreCase: true, out format) && !int.TryParse(text, out _);

    static IResult Error(int status, int code, string message) =>
        Results.Json(new { error = new { code, message } }, statusCode: status);
}
