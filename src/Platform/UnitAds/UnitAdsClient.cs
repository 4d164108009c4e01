using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Candeo.Platform.Ads;

namespace Candeo.Platform.UnitAds;

/// <summary>The first network's protocol: GET /v1/ads for an ad of a unit, POST /v1/impressions and /v1/clicks.</summary>
internal sealed class UnitAdsClient(UnitAdsOptions options)
{
    readonly string _base = options.ServiceUrl.TrimEnd('/');

    public async Task<(AdTexts? Ad, AdFailure? Failure)> RequestAsync(string unit, AdKind kind, CancellationToken cancellation)
    {
        var url = $"{_base}/v1/ads?unit={Uri.EscapeDataString(unit)}&format={kind.ToString().ToLowerInvariant()}"
                  + $"&app={Uri.EscapeDataString(options.AppId)}&device={Uri.EscapeDataString(options.DeviceId)}";
        var (status, body, failure) = await AdHttp.SendAsync(() => new HttpRequestMessage(HttpMethod.Get, url), cancellation).ConfigureAwait(false);
        if (failure is not null)
            return (null, failure);
        if (status == HttpStatusCode.NoContent)
            return (null, new AdFailure(AdFailure.NoFill, "No fill."));
        if (status != HttpStatusCode.OK)
            return (null, AdHttp.Refused(status, body));
        var ad = AdHttp.Member(body, "ad");
        var texts = AdHttp.Text(ad, "id") is { } token
                    && AdHttp.Text(ad, "iconUrl") is { } icon && AdHttp.Text(ad, "imageUrl") is { } image
                    && AdHttp.Text(ad, "headline") is { } headline && AdHttp.Text(ad, "cta") is { } cta
            ? new AdTexts(token, AdHttp.Text(ad, "advertiser") ?? "", headline, AdHttp.Text(ad, "body") ?? "", cta, icon, image)
            : null;
        return texts is null ? (null, AdHttp.Garbage("an ad")) : (texts, null);
    }

    /// <summary>Counts an impression; what it earned, or null when the server did not say.</summary>
    public async Task<AdValue?> ImpressionAsync(string token)
    {
        var (status, body, failure) = await Post("/v1/impressions", token).ConfigureAwait(false);
        if (failure is not null || status != HttpStatusCode.OK || AdHttp.Member(body, "valueMicros") is not JsonValue value || !value.TryGetValue<long>(out var micros))
            return null;
        return new AdValue(micros, AdHttp.Text(body, "currencyCode") ?? "");
    }

    /// <summary>Counts a click; the page it leads to, or null.</summary>
    public async Task<string?> ClickAsync(string token)
    {
        var (status, body, _) = await Post("/v1/clicks", token).ConfigureAwait(false);
        return status == HttpStatusCode.OK ? AdHttp.Text(body, "landingUrl") : null;
    }

    Task<(HttpStatusCode, JsonNode?, AdFailure?)> Post(string path, string token) =>
        AdHttp.SendAsync(() => new HttpRequestMessage(HttpMethod.Post, _base + path) { Content = JsonContent.Create(new { id = token }) }, CancellationToken.None);
}
