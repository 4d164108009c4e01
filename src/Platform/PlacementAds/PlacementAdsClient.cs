using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Candeo.Platform.Ads;

namespace Candeo.Platform.PlacementAds;

/// <summary>The second network's protocol: POST /v1/ad and /v1/events, each with the account's SDK key.</summary>
internal sealed class PlacementAdsClient(PlacementAdsOptions options, Func<string?> sdkKey)
{
    public const string NetworkName = "PlacementAds";

    readonly string _base = options.ServiceUrl.TrimEnd('/');

    public async Task<(AdTexts? Ad, double Revenue, AdFailure? Failure)> RequestAsync(string unit, AdKind kind, CancellationToken cancellation)
    {
        if (sdkKey() is not { Length: > 0 } key)
            return (null, 0, new AdFailure(AdFailure.InvalidRequest, "the SDK key is not set"));
        var format = kind switch { AdKind.Banner => "BANNER", AdKind.Interstitial => "INTER", _ => "REWARDED" };
        var (status, body, failure) = await Post("/v1/ad", new JsonObject
        {
            ["sdk_key"] = key,
            ["ad_unit_id"] = unit,
            ["ad_format"] = format,
            ["device_id"] = options.DeviceId,
            ["package_name"] = options.PackageName,
        }, cancellation).ConfigureAwait(false);
        if (failure is not null)
            return (null, 0, failure);
        if (status == HttpStatusCode.NoContent)
            return (null, 0, new AdFailure(AdFailure.NoFill, "No fill"));
        if (status != HttpStatusCode.OK)
            return (null, 0, AdHttp.Refused(status, body));
        var ad = AdHttp.Member(body, "ad");
        var texts = AdHttp.Text(ad, "id") is { } token
                    && AdHttp.Text(ad, "icon_url") is { } icon && AdHttp.Text(ad, "image_url") is { } image
                    && AdHttp.Text(ad, "title") is { } title && AdHttp.Text(ad, "cta") is { } cta
            ? new AdTexts(token, AdHttp.Text(ad, "advertiser") ?? "", title, AdHttp.Text(ad, "text") ?? "", cta, icon, image)
            : null;
        var revenue = AdHttp.Member(body, "revenue") is JsonValue value && value.TryGetValue<double>(out var r) && double.IsFinite(r) && r >= 0 ? r : 0;
        return texts is null ? (null, 0, AdHttp.Garbage("an ad")) : (texts, revenue, null);
    }

    /// <summary>Counts an impression or a click; the answer's body, or null when the server did not take it.</summary>
    public async Task<JsonNode?> EventAsync(string token, string type)
    {
        var (status, body, failure) = await Post("/v1/events", new JsonObject { ["sdk_key"] = sdkKey() ?? "", ["ad_id"] = token, ["type"] = type },
            CancellationToken.None).ConfigureAwait(false);
        return failure is null && status == HttpStatusCode.OK ? body : null;
    }

    Task<(HttpStatusCode, JsonNode?, AdFailure?)> Post(string path, JsonObject body, CancellationToken cancellation) =>
        AdHttp.SendAsync(() => new HttpRequestMessage(HttpMethod.Post, _base + path) { Content = JsonContent.Create(body) }, cancellation);
}
