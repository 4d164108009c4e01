using Candeo.Services.Backend;

namespace Services.Tests.Backend;

/// <summary>The backend against a player who forges calls: no points from nothing, no spending another player's points.</summary>
public sealed class BackendForgeryTests : IAsyncLifetime
{
    private const string Pix = "/v1/trades/pix?device_id={0}&name=Ana&points={1}&email=ana%40example.com&key_type=Email&key=ana%40example.com&cep=01001-000&state=SP&phone=11999990000";

    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task A_forged_gain_is_refused_and_no_pix_trade_follows()
    {
        var s = _services;
        var bare = new BackendClient(s);
        Assert.Equal(401, (await bare.SendAsync("/v1/points/gain?device_id=mine&type_event=anything_new&points=100000000")).Status);
        Assert.Equal(401, (await bare.SendAsync("/v1/users/sync?device_id=mine&last_level=1&points=100000000&invite_code=&latest_day_reward=0")).Status);
        Assert.Equal(401, (await bare.SendAsync(string.Format(Pix, "mine", 100))).Status);

        var (_, anonymousToken) = await s.AnonymousAsync();
        var anonymous = new BackendClient(s, token: anonymousToken);
        Assert.Contains("more than the account's statement holds (0)",
            await anonymous.RefusedAsync("/v1/users/sync?device_id=mine&last_level=1&points=100000000&invite_code=&latest_day_reward=0"));
        await anonymous.SyncAsync("mine", 0);
        Assert.Contains("not in the catalogue", await anonymous.RefusedAsync("/v1/points/gain?device_id=mine&type_event=anything_new&points=100000000"));
        Assert.Equal(401, (await anonymous.SendAsync(string.Format(Pix, "mine", 100))).Status); // no confirmed address

        var player = await BackendClient.ForPlayerAsync(s, "forger@example.com", balance: 0);
        await player.SyncAsync("forged", 0);
        Assert.Contains("not in the catalogue", await player.RefusedAsync("/v1/points/gain?device_id=forged&type_event=anything_new&points=100000000"));
        Assert.Contains("not enough points", await player.RefusedAsync(string.Format(Pix, "forged", 100)));
        Assert.Equal(0, await player.PointsAsync("forged"));
    }

    [Fact]
    public async Task Naming_another_players_device_spends_none_of_its_points()
    {
        var s = _services;
        var victim = await BackendClient.ForPlayerAsync(s, "victim@example.com", balance: 5000);
        await victim.SyncAsync("victims-phone", 5000);
        var thief = await BackendClient.ForPlayerAsync(s, "thief@example.com", balance: 0);

        Assert.Contains("signed in to another account", await thief.RefusedAsync(string.Format(Pix, "victims-phone", 5000)));
        Assert.Equal(5000, await victim.PointsAsync("victims-phone"));

        // taking the device over by a synchronisation brings the taker's own points, not the victim's
        await thief.SyncAsync("victims-phone", 0);
        Assert.Contains("not enough points (0 of 5000)", await thief.RefusedAsync(string.Format(Pix, "victims-phone", 5000)));
        await victim.SyncAsync("victims-phone", 5000);
        await victim.OkAsync(string.Format(Pix, "victims-phone", 5000));
    }

    [Fact]
    public async Task An_advertisers_postback_credits_its_campaign_once_and_only_with_that_campaigns_secret()
    {
        var s = _services;
        var player = await BackendClient.ForPlayerAsync(s, "offers@example.com");
        await player.SyncAsync("phone", 0);
        string Secret(int campaign) => OfferwallEndpoints.PostbackSecret(s.Settings, campaign);
        var postback = $"/v1/offerwall/postback?device_id=phone&campaign_id=1&secret={Secret(1)}";

        Assert.Contains("secret is not valid", await player.RefusedAsync($"/v1/offerwall/postback?device_id=phone&campaign_id=1&secret={Secret(2)}"));
        Assert.Contains("secret is not valid", await player.RefusedAsync($"/v1/offerwall/postback?device_id=phone&campaign_id=3&secret={Secret(3)}")); // campaign 3 has no postback
        await new BackendClient(s).OkAsync(postback); // the advertiser's server: no player token
        Assert.Contains("already booked", await player.RefusedAsync(postback));
        Assert.Equal(150, await player.PointsAsync("phone"));
    }
}
