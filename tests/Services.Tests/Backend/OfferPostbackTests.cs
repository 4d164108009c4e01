using System.Net;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Candeo.Services.Backend;

namespace Services.Tests.Backend;

/// <summary>
/// A campaign its advertiser reports: the player opens it from the wall, completes it on the advertiser's page, and
/// the backend books it in that player's statement once, however often the page is completed.
/// </summary>
public sealed partial class OfferPostbackTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private string Access => _services.Settings.Require("offerwallAccess");

    private async Task<JsonArray> WallAsync(BackendClient client) => (await client.OkAsync("/v1/offerwall?access=" + Access))["campaigns"]!.AsArray();

    private static string Link(JsonArray campaigns, int id) => campaigns.Single(c => c!["id"]!.GetValue<int>() == id)!["link"]!.GetValue<string>();

    /// <summary>The landing page of a link, then its "Concluir oferta" form sent as a browser sends it; the answer page's status and heading.</summary>
    private async Task<(HttpStatusCode Status, string Heading)> CompleteAsync(string link)
    {
        var page = await _services.Http.GetStringAsync(link);
        Assert.Contains(AdvertiserPages.CompleteButton, page);
        var form = FormPattern().Match(page);
        var fields = HiddenPattern().Matches(form.Value).ToDictionary(m => m.Groups[1].Value, m => WebUtility.HtmlDecode(m.Groups[2].Value));
        using var sent = await _services.Http.PostAsync(new Uri(new Uri(link), WebUtility.HtmlDecode(form.Groups[1].Value)), new FormUrlEncodedContent(fields));
        return (sent.StatusCode, WebUtility.HtmlDecode(HeadingPattern().Match(await sent.Content.ReadAsStringAsync()).Groups[1].Value));
    }

    private async Task<JsonNode?> StoredAsync(string path) => JsonNode.Parse(await _services.StoredAsync(path));

    [Fact]
    public async Task Completing_a_reported_campaign_books_it_in_the_clicking_players_statement_once()
    {
        var (uid, token) = await _services.VerifiedAsync("ana@example.com");
        await _services.PutAsync($"extract_points/{uid}/data_extract/level_1", """{"point_received":10,"desc":"","date":1}""");
        var campaigns = await WallAsync(new BackendClient(_services, token: token));
        Assert.Contains(ClickTokens.Parameter + "=", Link(campaigns, 1));
        Assert.DoesNotContain(ClickTokens.Parameter + "=", Link(campaigns, 3)); // credited by the game, not reported

        Assert.Equal((HttpStatusCode.OK, "Oferta concluída!"), await CompleteAsync(Link(campaigns, 1)));
        Assert.Equal((HttpStatusCode.OK, "Oferta já concluída"), await CompleteAsync(Link(campaigns, 1)));

        var entry = (await StoredAsync($"extract_points/{uid}/data_extract/offerwall_1"))!;
        Assert.Equal((150, "Conta digital grátis, sem tarifas: abra a sua em poucos minutos."), (entry["point_received"]!.GetValue<int>(), entry["desc"]!.GetValue<string>()));
        Assert.True(entry["date"]!.GetValue<double>() > 1e12);
        Assert.Equal(160, (await StoredAsync($"players/{uid}/lumo_points"))!.GetValue<int>());
        Assert.Equal(1, (await StoredAsync($"user_offerwall/{uid}/offerwall_data/1/campaing/id"))!.GetValue<int>());
        var day = new DateTimeOffset(_services.Clock.GetUtcNow().UtcDateTime.Date, TimeSpan.Zero).ToUnixTimeMilliseconds();
        Assert.Equal(150, (await StoredAsync($"report_daily_points/{day}/offerwall/{uid}"))!.GetValue<int>());
    }

    [Fact]
    public async Task A_click_of_nobody_another_campaign_or_a_changed_account_credits_nothing()
    {
        var (uid, token) = await _services.VerifiedAsync("ana@example.com");
        var (other, _) = await _services.VerifiedAsync("bia@example.com");
        var campaigns = await WallAsync(new BackendClient(_services, token: token));
        var click = ClickTokens.Make(_services.Settings, uid, 1);
        var secret = OfferwallEndpoints.PostbackSecret(_services.Settings, 4);
        var advertiser = new BackendClient(_services);

        Assert.DoesNotContain(ClickTokens.Parameter + "=", Link(await WallAsync(advertiser), 1)); // no token, no click
        Assert.Equal((HttpStatusCode.BadRequest, "Não foi possível identificar seu jogo"), await CompleteAsync(Link(await WallAsync(advertiser), 1)));
        Assert.Contains("does not name a player", await advertiser.RefusedAsync($"/v1/offerwall/postback?campaign_id=4&secret={secret}&click={click}"));
        var forged = ClickTokens.Make(_services.Settings, other, 1).Split('.')[0] + click[click.IndexOf('.')..];
        Assert.Contains("does not name a player", await advertiser.RefusedAsync(
            $"/v1/offerwall/postback?campaign_id=1&secret={OfferwallEndpoints.PostbackSecret(_services.Settings, 1)}&click={forged}"));
        Assert.Equal((HttpStatusCode.OK, "Oferta concluída!"), await CompleteAsync(Link(campaigns, 3))); // thanks only

        Assert.Equal("null", await _services.StoredAsync($"extract_points/{uid}/data_extract"));
        Assert.Equal("null", await _services.StoredAsync($"extract_points/{other}/data_extract"));
    }

    [Fact]
    public async Task A_reported_campaign_of_a_device_tied_to_an_account_reaches_that_accounts_statement()
    {
        var player = await BackendClient.ForPlayerAsync(_services, "cris@example.com", balance: 5);
        await player.SyncAsync("phone", 0);
        var secret = OfferwallEndpoints.PostbackSecret(_services.Settings, 5);

        await new BackendClient(_services).OkAsync($"/v1/offerwall/postback?device_id=phone&campaign_id=5&secret={secret}");

        var uid = TestServices.Claims(player.Token!)["sub"]!.GetValue<string>();
        Assert.Equal(200, (await StoredAsync($"extract_points/{uid}/data_extract/offerwall_5/point_received"))!.GetValue<int>());
        Assert.Equal(205, (await StoredAsync($"players/{uid}/lumo_points"))!.GetValue<int>());
    }

    [Fact]
    public async Task Every_link_of_the_catalogue_opens_a_page_of_the_stand_in_with_the_button_and_every_picture_is_served()
    {
        var backend = new BackendClient(_services);
        var links = (await WallAsync(backend)).Select(c => c!["link"]!.GetValue<string>())
            .Concat((await backend.OkAsync("/v1/daily-challenges"))["data"]!.AsArray().Select(c => c!["url"]!.GetValue<string>())).ToList();
        Assert.True(links.Count >= 16);
        foreach (var link in links)
            Assert.Contains(AdvertiserPages.CompleteButton, await _services.Http.GetStringAsync(link));
        foreach (var picture in (await WallAsync(backend)).Select(c => c!["path_img"]!.GetValue<string>()))
            Assert.Equal("image/png", (await _services.Http.GetAsync(picture)).Content.Headers.ContentType!.MediaType);
        Assert.Equal(HttpStatusCode.NotFound, (await _services.Http.GetAsync(backend.Base + "/offers/99")).StatusCode);
    }

    [GeneratedRegex("<form[^>]*action=\"([^\"]*)\"[^>]*>.*?</form>", RegexOptions.Singleline)]
    private static partial Regex FormPattern();

    [GeneratedRegex("<input type=\"hidden\" name=\"([^\"]*)\" value=\"([^\"]*)\">")]
    private static partial Regex HiddenPattern();

    [GeneratedRegex("<h1>(.*?)</h1>")]
    private static partial Regex HeadingPattern();
}
