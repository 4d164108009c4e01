using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.AdServing;
using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Candeo.Services.PlacementAds;

/// <summary>
/// The second ad network's server under "placementAds". Every call carries the account's SDK key: POST /v1/ad with
/// {"sdk_key", "ad_unit_id", "ad_format": "BANNER"|"INTER"|"REWARDED", "device_id"} answers {"ad": {...}, "revenue": r}
/// (currency units), 204 for no fill, 401 for a wrong key, 400 for a unit it does not know, 503 when it fails.
/// POST /v1/events with {"sdk_key", "ad_id", "type": "impression"|"click"} counts them.
/// </summary>
public sealed class PlacementAdsModule : IServiceModule
{
    public const string Prefix = "/placementads";
    public const string Key = "placementAds";
    public const string SettingsFile = "placement-ads.json";
    public const string SdkKeySetting = "placementAdsSdkKey";

    static readonly Dictionary<string, AdFormat> Formats = new(StringComparer.Ordinal)
    {
        ["BANNER"] = AdFormat.Banner,
        ["INTER"] = AdFormat.Interstitial,
        ["REWARDED"] = AdFormat.Rewarded,
    };

    public void AddServices(IServiceCollection services, ServiceContext context) =>
        services.AddKeyedSingleton(Key, (_, _) => AdServers.Create(context, SettingsFile, "placement-ads"));

    public void MapEndpoints(IEndpointRouteBuilder endpoints)
    {
        var server = endpoints.ServiceProvider.GetRequiredKeyedService<AdServer>(Key);
        var context = endpoints.ServiceProvider.GetRequiredService<ServiceContext>();
        var sdkKey = context.Settings.Require(SdkKeySetting);
        AdServerEndpoints.Map(endpoints, Prefix, server, context);
        endpoints.MapPost(Prefix + "/v1/ad", async Task<IResult> (HttpContext http) =>
        {
            if (await Body(http) is not { } body) return Error(400, "the body is not a JSON object");
            if (!AdServerEndpoints.SameSecret(Text(body, "sdk_key"), sdkKey)) return Error(401, "invalid sdk key");
            var unit = Text(body, "ad_unit_id");
            if (unit.Length == 0 || !Formats.TryGetValue(Text(body, "ad_format"), out var format))
                return Error(400, "ad_unit_id and ad_format (BANNER, INTER or REWARDED) are required");
            var answer = await server.ServeAsync(unit, format, Text(body, "device_id"), http.RequestAborted);
            return answer.Kind switch
            {
                AdAnswerKind.Filled => Results.Json(AdJson(answer.Ad!, AdServerEndpoints.BaseOf(http, Prefix))),
                AdAnswerKind.NoFill => Results.NoContent(),
                AdAnswerKind.BadUnit => Error(400, answer.Problem!),
                _ => Error(503, "ad server error"),
            };
        });
        endpoints.MapPost(Prefix + "/v1/events", async Task<IResult> (HttpContext http) =>
        {
            if (await Body(http) is not { } body) return Error(400, "the body is not a JSON object");
            if (!AdServerEndpoints.SameSecret(Text(body, "sdk_key"), sdkKey)) return Error(401, "invalid sdk key");
            var kind = Text(body, "type");
            if (kind is not (AdEvent.Impression or AdEvent.Click) || Text(body, "ad_id") is not { Length: > 0 } token)
                return Error(400, "ad_id and type (impression or click) are required");
            if (server.Record(token, kind) is not var (recorded, first))
                return Error(404, "no such ad");
            return Results.Json(kind == AdEvent.Impression
                ? new JsonObject { ["revenue"] = first ? recorded.Revenue : 0 }
                : new JsonObject { ["click_url"] = AdServerEndpoints.BaseOf(http, Prefix) + "/landing/" + recorded.Creative });
        });
    }

    public IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services)
    {
        yield return new(Key, new Uri(root, Prefix.TrimStart('/')).ToString());
    }

    static JsonObject AdJson(ServedAd ad, string baseUrl) => new()
    {
        ["ad"] = new JsonObject
        {
            ["id"] = ad.Token,
            ["ad_format"] = Formats.First(f => f.Value == ad.Format).Key,
            ["advertiser"] = ad.Creative.Advertiser,
            ["title"] = ad.Creative.Headline,
            ["text"] = ad.Creative.Body,
            ["cta"] = ad.Creative.CallToAction,
            ["icon_url"] = baseUrl + "/creatives/" + ad.Creative.Icon,
            ["image_url"] = baseUrl + "/creatives/" + ad.Creative.Image,
        },
        ["revenue"] = ad.Revenue,
        ["revenue_precision"] = "exact",
    };

    static async Task<JsonObject?> Body(HttpContext http)
    {
        try
        {
            return await JsonNode.ParseAsync(http.Request.Body, cancellationToken: http.RequestAborted) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static string Text(JsonObject body, string key) =>
        body[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : "";

    static IResult Error(int status, string message) =>
        Results.Json(new { error = new { code = status, message } }, statusCode: status);
}
