using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Services.Tests.AdServing;

/// <summary>The two ad networks' servers through their own protocols, and the operator's surface they share.</summary>
public sealed class AdServerTests : IAsyncLifetime
{
    TestServices _services = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync();
        foreach (var network in new[] { "unitAds", "placementAds" })
            Assert.Equal(200, (await Admin(HttpMethod.Patch, network, """{"latencyMilliseconds": 0}""")).Status);
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    string Unit => _services.Host.Urls["unitAds"];

    string Placement => _services.Host.Urls["placementAds"];

    string SdkKey => _services.Settings.Require("placementAdsSdkKey");

    Task<(int Status, JsonNode? Body, HttpResponseMessage Response)> Admin(HttpMethod method, string network, string? body = null, string? credential = null)
    {
        var request = new HttpRequestMessage(method, _services.Host.Urls[network] + "/admin/" + (method == HttpMethod.Get && body == "events" ? "events" : "settings"));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", credential ?? _services.Credential);
        if (body is not null && body != "events")
            request.Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        return Send(request);
    }

    async Task<(int Status, JsonNode? Body, HttpResponseMessage Response)> Send(HttpRequestMessage request)
    {
        var response = await _services.Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, text.Length == 0 || text.StartsWith('<') ? null : JsonNode.Parse(text), response);
    }

    Task<(int Status, JsonNode? Body, HttpResponseMessage Response)> Ad(string unit, string format) =>
        _services.SendAsync(HttpMethod.Get, $"{Unit}/v1/ads?unit={unit}&format={format}&device=d1");

    [Fact]
    public async Task A_filled_ad_names_its_pictures_and_page_and_counts_one_paid_impression_and_one_click()
    {
        var (status, answer, _) = await Ad("u-candeo-interstitial", "interstitial");
        Assert.Equal(200, status);
        var ad = answer!["ad"]!;
        var token = ad["id"]!.GetValue<string>();
        Assert.Equal("interstitial", ad["format"]!.GetValue<string>());
        var picture = await _services.Http.GetAsync(ad["imageUrl"]!.GetValue<string>());
        Assert.Equal("image/png", picture.Content.Headers.ContentType!.MediaType);

        var first = (await _services.SendAsync(HttpMethod.Post, Unit + "/v1/impressions", $$"""{"id":"{{token}}"}""")).Body!;
        var again = (await _services.SendAsync(HttpMethod.Post, Unit + "/v1/impressions", $$"""{"id":"{{token}}"}""")).Body!;
        Assert.Equal(6000, first["valueMicros"]!.GetValue<long>());
        Assert.Equal(0, again["valueMicros"]!.GetValue<long>());

        var click = (await _services.SendAsync(HttpMethod.Post, Unit + "/v1/clicks", $$"""{"id":"{{token}}"}""")).Body!;
        var page = await _services.Http.GetStringAsync(click["landingUrl"]!.GetValue<string>());
        Assert.Contains(System.Net.WebUtility.HtmlEncode(ad["advertiser"]!.GetValue<string>()), page);

        var events = (await Admin(HttpMethod.Get, "unitAds", "events")).Body!["events"]!.AsArray();
        Assert.Equal(["impression", "click"], events.Select(e => e!["kind"]!.GetValue<string>()));
        Assert.Equal(0.006, events[0]!["revenue"]!.GetValue<double>());
    }

    [Theory]
    [InlineData("nope", "banner", 400, "unknown ad unit 'nope'")]
    [InlineData("u-candeo-banner", "rewarded", 400, "serves banner ads, not rewarded")]
    [InlineData("u-candeo-banner", "", 400, "unit and format")]
    public async Task A_request_for_a_unit_it_cannot_serve_is_refused_with_code_1(string unit, string format, int status, string message)
    {
        var (answered, body, _) = await Ad(unit, format);
        Assert.Equal(status, answered);
        Assert.Equal(1, body!["error"]!["code"]!.GetValue<int>());
        Assert.Contains(message, body["error"]!["message"]!.GetValue<string>());
    }

    [Fact]
    public async Task No_fill_answers_204_and_failures_503_as_the_operator_sets_them()
    {
        await Admin(HttpMethod.Patch, "unitAds", """{"fillRate": 0}""");
        Assert.Equal(204, (await Ad("u-candeo-banner", "banner")).Status);
        await Admin(HttpMethod.Patch, "unitAds", """{"fillRate": 1, "failureRate": 1}""");
        var (status, body, _) = await Ad("u-candeo-banner", "banner");
        Assert.Equal(503, status);
        Assert.Equal(0, body!["error"]!["code"]!.GetValue<int>());
    }

    [Fact]
    public async Task The_settings_need_the_service_credential_and_a_refused_patch_changes_nothing()
    {
        Assert.Equal(401, (await Admin(HttpMethod.Get, "unitAds", credential: "wrong")).Status);
        Assert.Equal(401, (await Admin(HttpMethod.Patch, "unitAds", """{"fillRate": 0}""", credential: "wrong")).Status);
        var (status, body, _) = await Admin(HttpMethod.Patch, "unitAds", """{"fillRate": 2}""");
        Assert.Equal(400, status);
        Assert.Contains("fillRate", body!["error"]!["message"]!.GetValue<string>());
        Assert.Equal(200, (await Ad("u-candeo-banner", "banner")).Status);
    }

    [Fact]
    public async Task The_second_network_wants_its_sdk_key_and_reports_revenue_in_currency_units()
    {
        string Request(string key) => $$"""{"sdk_key":"{{key}}","ad_unit_id":"pl-7f3a-rewarded","ad_format":"REWARDED","device_id":"d1"}""";
        Assert.Equal(401, (await _services.SendAsync(HttpMethod.Post, Placement + "/v1/ad", Request("wrong"))).Status);

        var (status, answer, _) = await _services.SendAsync(HttpMethod.Post, Placement + "/v1/ad", Request(SdkKey));
        Assert.Equal(200, status);
        Assert.Equal(0.015, answer!["revenue"]!.GetValue<double>());
        var token = answer["ad"]!["id"]!.GetValue<string>();
        var impression = $$"""{"sdk_key":"{{SdkKey}}","ad_id":"{{token}}","type":"impression"}""";
        Assert.Equal(0.015, (await _services.SendAsync(HttpMethod.Post, Placement + "/v1/events", impression)).Body!["revenue"]!.GetValue<double>());
        Assert.Equal(0, (await _services.SendAsync(HttpMethod.Post, Placement + "/v1/events", impression)).Body!["revenue"]!.GetValue<double>());
        Assert.Equal(404, (await _services.SendAsync(HttpMethod.Post, Placement + "/v1/events", impression.Replace(token, "nope"))).Status);
    }

    [Fact]
    public async Task Only_pictures_the_catalogue_names_are_served()
    {
        Assert.Equal(200, (int)(await _services.Http.GetAsync(Unit + "/creatives/fizzbo-icon.png")).StatusCode);
        Assert.Equal(404, (int)(await _services.Http.GetAsync(Unit + "/creatives/..%2Fcreatives.json")).StatusCode);
        Assert.Equal(404, (int)(await _services.Http.GetAsync(Unit + "/creatives/unit-ads.json")).StatusCode);
    }

    [Fact]
    public async Task The_store_page_shows_a_listed_application_and_says_when_one_is_not_listed()
    {
        var store = _services.Host.Urls["storePage"];
        var page = await _services.Http.GetAsync(store + "/store/apps/details?id=br.fizzbo.game");
        Assert.Equal(200, (int)page.StatusCode);
        Assert.Contains("<h1>Fizzbo</h1>", await page.Content.ReadAsStringAsync());
        var missing = await _services.Http.GetAsync(store + "/store/apps/details?id=br.nope");
        Assert.Equal(404, (int)missing.StatusCode);
        Assert.Contains("br.nope", await missing.Content.ReadAsStringAsync());
    }
}
