using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Candeo.Services.Configuration;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Candeo.Services.Backend;

/// <summary>
/// The offer wall's side of the backend: the list of campaigns, the advertisers' postbacks and the advertisers'
/// pages the campaigns and daily challenges link to. Asked with a player's ID token, the list gives each campaign
/// its advertiser reports a click token naming that player, so that completing the campaign credits them.
/// </summary>
public sealed class OfferwallEndpoints(BackendStore store, BackendCatalogue catalogue, ServiceSettings settings, TimeProvider clock, BackendPlayers players,
    AccountCredits credits)
{
    public void Map(IEndpointRouteBuilder endpoints, string prefix)
    {
        endpoints.MapGet(prefix + "/v1/offerwall", (Delegate)((HttpContext http) => Answer(() => Task.FromResult(List(http, prefix)))));
        endpoints.MapGet(prefix + "/v1/offerwall/postback", (Delegate)((HttpContext http) => Answer(() => Postback(new BackendQuery(http.Request.Query)))));
        new AdvertiserPages(catalogue, settings, this).Map(endpoints, prefix);
    }

    JsonObject List(HttpContext http, string prefix)
    {
        var query = new BackendQuery(http.Request.Query);
        var given = Encoding.UTF8.GetBytes(query.Text("access", max: 64));
        if (!CryptographicOperations.FixedTimeEquals(given, Encoding.UTF8.GetBytes(settings.Require("offerwallAccess"))))
            throw new BackendRefusal("the access string is not valid");
        var self = $"{http.Request.Scheme}://{http.Request.Host}{prefix}/";
        var uid = players.Uid(http, confirmed: false, out _);
        var campaigns = new JsonArray();
        foreach (var campaign in catalogue.Campaigns)
        {
            var copy = (JsonObject)campaign.DeepClone();
            var link = BackendApi.Absolute(self, copy["link"]!.GetValue<string>());
            if (uid is not null && IsPostback(campaign))
                link = ClickTokens.AddTo(link, ClickTokens.Make(settings, uid, BackendCatalogue.Int(campaign, "id")));
            copy["link"] = link;
            copy["path_img"] = BackendApi.Absolute(self, copy["path_img"]!.GetValue<string>());
            campaigns.Add(copy);
        }
        return new JsonObject { ["success"] = true, ["campaigns"] = campaigns };
    }

    /// <summary>
    /// The advertiser's server reporting a completed campaign, signed with the campaign's own secret (see
    /// <see cref="PostbackSecret"/>), for the device that did it ("device_id") or the click it came from ("click").
    /// The catalogue's points are credited once: to the device, and to the statement of the account it names.
    /// </summary>
    Task<JsonObject> Postback(BackendQuery q)
    {
        var id = q.Int("campaign_id");
        var secret = q.Text("secret", max: 128);
        return q.Has(ClickTokens.Parameter)
            ? Postback(id, secret, deviceId: null, click: q.Text(ClickTokens.Parameter, max: 512))
            : Postback(id, secret, q.Device(), click: null);
    }

    internal async Task<JsonObject> Postback(int id, string secret, string? deviceId, string? click)
    {
        var campaign = catalogue.Campaign(id) ?? throw new BackendRefusal("unknown campaign");
        if (!IsPostback(campaign) || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(PostbackSecret(settings, id))))
            throw new BackendRefusal("the postback secret is not valid for this campaign");
        var booked = false;
        string? uid;
        if (deviceId is not null)
        {
            store.Gain(deviceId, "offerwall_" + id.ToString(CultureInfo.InvariantCulture), BackendCatalogue.Int(campaign, "points"),
                campaign["description"]!.GetValue<string>(), clock.GetUtcNow().ToUnixTimeMilliseconds());
            booked = true;
            uid = store.AccountOf(deviceId);
        }
        else
        {
            uid = ClickTokens.Account(settings, click!, id) ?? throw new BackendRefusal("the click does not name a player of this campaign");
        }
        if (uid is not null)
            booked |= await credits.CampaignAsync(uid, campaign).ConfigureAwait(false);
        if (!booked)
            throw new BackendRefusal($"the gain 'offerwall_{id}' was already booked");
        return new JsonObject { ["success"] = true };
    }

    /// <summary>A campaign's postback secret, which its advertiser is given: derived from the setting "offerwallPostbackKey".</summary>
    public static string PostbackSecret(ServiceSettings settings, int campaignId) => Convert.ToHexString(HMACSHA256.HashData(
        Encoding.UTF8.GetBytes(settings.Require("offerwallPostbackKey")), Encoding.UTF8.GetBytes("campaign:" + campaignId.ToString(CultureInfo.InvariantCulture))));

    public static bool IsPostback(JsonObject campaign) => campaign["postback"] is JsonValue flag && flag.TryGetValue<bool>(out var postback) && postback;

    static async Task<IResult> Answer(Func<Task<JsonObject>> handler)
    {
        try
        {
            return Results.Json(await handler().ConfigureAwait(false));
        }
        catch (BackendRefusal refusal)
        {
            return Results.Json(new JsonObject { ["success"] = false, ["reason"] = refusal.Message });
        }
    }
}
