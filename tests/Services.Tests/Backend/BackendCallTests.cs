using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Services.Tests.Backend;

public sealed class BackendCallTests : IAsyncLifetime
{
    private TestServices _services = null!;
    private BackendClient _backend = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync();
        _backend = await BackendClient.ForPlayerAsync(_services, "player@example.com");
        await _backend.SyncAsync("known", 100);
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    public static TheoryData<string, string> Refusals => new()
    {
        { "/v1/users/points?device_id=nobody", "unknown device" },
        { "/v1/users/points", "'device_id' is missing" },
        { "/v1/users/points?device_id=a%20b", "must be a device identifier" },
        { "/v1/users/points?device_id=known&device_id=other", "given more than once" },
        { "/v1/users/register?device_id=known&name=Ana&email=not-an-address&cep=01001-000&birth_date=1990&gender=F", "'email' must be an e-mail address" },
        { "/v1/users/register?device_id=known&name=%20&email=a%40b.co&cep=01001-000&birth_date=1990&gender=F", "'name' is missing" },
        { "/v1/users/register?device_id=known&name=Ana&email=a%40b.co&cep=123&birth_date=1990&gender=F", "'cep' must be a postal code" },
        { "/v1/users/register?device_id=known&name=Ana&email=a%40b.co&cep=01001-000&birth_date=1990&gender=X", "'gender' must be one of M, F" },
        { "/v1/users/register?device_id=known&name=Ana%01&email=a%40b.co&cep=01001-000&birth_date=1990&gender=F", "control characters" },
        { "/v1/users/sync?device_id=known&last_level=-1&points=0&invite_code=&latest_day_reward=0", "'last_level' must be from 0" },
        { "/v1/users/sync?device_id=known&last_level=1&points=-5&invite_code=&latest_day_reward=0", "'points' must be from 0" },
        { "/v1/users/sync?device_id=known&last_level=1&points=5&invite_code=12ab&latest_day_reward=0", "invite code of 10 digits" },
        { "/v1/points/gain?device_id=known&type_event=level_1&points=abc", "'points' must be a whole number" },
        { "/v1/points/gain?device_id=known&type_event=level_1&points=2.5", "'points' must be a whole number" },
        { "/v1/points/gain?device_id=known&type_event=level_1&points=NaN", "'points' must be a whole number" },
        { "/v1/points/gain?device_id=known&type_event=level_1&points=-10", "a negative gain must acknowledge a PayPal request" },
        { "/v1/points/gain?device_id=nobody&type_event=level_1&points=10", "unknown device" },
        { "/v1/points/gain?device_id=known&type_event=level_1&points=10", "the gain 'level_1' is not in the catalogue" },
        { "/v1/points/gain?device_id=known&type_event=offerwall_1&points=150", "credited by its advertiser" },
        { "/v1/offerwall/answer?device_id=known&campaign_id=1&points=150", "credited by its advertiser" },
        { "/v1/users/sync?device_id=known&last_level=1&points=1000001&invite_code=&latest_day_reward=0", "more than the account's statement holds (1000000)" },
        { "/v1/offerwall/postback?device_id=known&campaign_id=1&secret=guess", "secret is not valid" },
        { "/v1/trades/paypal?device_id=known&name=Ana&email_paypal=a%40b.co&email=a%40b.co&cep=01001-000&state=SP&phone=1&country=BR&points=-5", "'points' must be from 1" },
        { "/v1/trades/paypal?device_id=known&name=Ana&email_paypal=a%40b.co&email=a%40b.co&cep=01001-000&state=SP&phone=1&country=BR&points=1000001", "not enough points (1000000 of 1000001)" },
        { "/v1/products/status?device_id=known&product_id=abc", "'product_id' must be a whole number" },
        { "/v1/products/status?device_id=known&product_id=99", "unknown product" },
        { "/v1/offerwall?access=wrongaccess123", "the access string is not valid" },
        { "/v1/offerwall/answer?device_id=known&campaign_id=3&points=26", "'points' must be 25 times a multiplier" },
        { "/v1/daily-challenge/answer?device_id=known&reference_id=101&points=50&answer=2", "'answer' must be one of 0, 1" },
        { "/v1/trades/pix?device_id=known&name=Ana&points=50&email=a%40b.co&key_type=Cpf&key=1&cep=01001-000&state=SP&phone=1", "'key_type' must be one of" },
        { "/v1/users/country?device_id=known&country_code=br", "two capital letters" },
        { "/v1/indications/set?device_id=known&indicated_by_code=0000000000&invite_code=", "no device has this invite code" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Bad_calls_are_refused_with_their_reason_and_never_an_http_error(string call, string reason) =>
        Assert.Contains(reason, await _backend.RefusedAsync(call));

    [Fact]
    public async Task An_unknown_call_is_not_found()
    {
        var response = await _services.Http.GetAsync(_backend.Base + "/v1/nothing-here");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task A_gain_of_the_catalogue_counts_once_at_its_catalogue_points()
    {
        var first = await _backend.OkAsync("/v1/points/gain?device_id=known&type_event=offerwall_3&points=50.0");
        Assert.Equal(50, first["points"]!.GetValue<int>());
        Assert.Contains("already booked", await _backend.RefusedAsync("/v1/points/gain?device_id=known&type_event=offerwall_3&points=50"));
        Assert.Contains("50 times a multiplier", await _backend.RefusedAsync("/v1/points/gain?device_id=known&type_event=daily_challenge_101&points=25"));
        Assert.Equal(150, await _backend.PointsAsync("known"));
    }

    [Fact]
    public async Task A_paypal_request_is_debited_in_the_statement_once_and_the_game_acknowledges_it_with_the_negative_gain()
    {
        var trade = await _backend.OkAsync("/v1/trades/paypal?device_id=known&name=Ana&email_paypal=ana%40pay.example&email=ana%40example.com&cep=01001000&state=SP&phone=11999990000&country=BR&points=60");
        Assert.Equal(999_940, trade["points"]!.GetValue<int>());
        var debit = trade["type_gain"]!.GetValue<string>();
        Assert.Matches("^paypal_transfer_[0-9a-f]{32}$", debit);
        var entry = JsonNode.Parse(await _services.StoredAsync($"extract_points/{_backend.Uid}/data_extract/{debit}"))!;
        Assert.Equal((-60, "Transferência PayPal"), (entry["point_received"]!.GetValue<int>(), entry["desc"]!.GetValue<string>()));
        Assert.Equal("999940", await _services.StoredAsync($"players/{_backend.Uid}/lumo_points"));

        Assert.Contains("acknowledge", await _backend.RefusedAsync("/v1/points/gain?device_id=known&type_event=paypal_transfer_a1&points=-59"));
        var acknowledged = await _backend.OkAsync($"/v1/points/gain?device_id=known&type_event={debit}&points=-60");
        Assert.Equal(-60, acknowledged["points"]!.GetValue<int>());
        Assert.Contains("acknowledge", await _backend.RefusedAsync("/v1/points/gain?device_id=known&type_event=paypal_transfer_b2&points=-60"));

        var statement = (await _backend.OkAsync("/v1/points/extract?device_id=known"))["data"]!.AsArray();
        var line = Assert.Single(statement);
        Assert.Equal(("Transferência PayPal", -60), (line!["description"]!.GetValue<string>(), line["points"]!.GetValue<int>()));
    }

    [Fact]
    public async Task A_cash_out_repeated_with_its_request_key_takes_the_points_once_and_answers_as_the_first_time()
    {
        const string paypal = "/v1/trades/paypal?device_id=known&name=Ana&email_paypal=ana%40pay.example&email=ana%40example.com&cep=01001000&state=SP&phone=11999990000&country=BR&points=100";
        var first = await _backend.OkAsync(paypal, requestKey: "k-1");
        var again = await _backend.OkAsync(paypal, requestKey: "k-1");
        Assert.Equal(first.ToJsonString(), again.ToJsonString());
        var other = await _backend.OkAsync(paypal, requestKey: "k-2");
        Assert.Equal(999_800, other["points"]!.GetValue<int>());
        Assert.Equal("999800", await _services.StoredAsync($"players/{_backend.Uid}/lumo_points"));
        Assert.Contains("Idempotency-Key", await _backend.RefusedAsync(paypal, requestKey: "not a key"));
    }

    [Fact]
    public async Task A_product_is_debited_at_its_catalogue_price_and_its_status_follows_the_request_the_stock_and_the_operator()
    {
        const string form = "/v1/trades/product?device_id=known&name=Ana&email=ana%40example.com&phone=11999990000&product_id=3&price={0}&address=Pra%C3%A7a%20da%20S%C3%A9&number=1&city=S%C3%A3o%20Paulo&neighborhood=S%C3%A9&state=SP&cep=01001-000&reference_point=&complement=";
        Assert.Equal(1, (await _backend.OkAsync("/v1/products/status?device_id=fresh&product_id=3"))["status"]!.GetValue<int>());
        Assert.Contains("costs 8000 points", await _backend.RefusedAsync(string.Format(form, 10)));

        var bought = await _backend.OkAsync(string.Format(form, 8000));
        Assert.Equal(992_000, bought["points"]!.GetValue<int>());
        Assert.StartsWith("product_3_", bought["type_gain"]!.GetValue<string>());
        Assert.Equal(0, (await _backend.OkAsync("/v1/products/status?device_id=known&product_id=3"))["status"]!.GetValue<int>());

        for (var i = 0; i < 4; i++) await _backend.OkAsync(string.Format(form, 8000));
        Assert.Contains("out of stock", await _backend.RefusedAsync(string.Format(form, 8000)));
        Assert.Equal(2, (await _backend.OkAsync("/v1/products/status?device_id=known&product_id=3"))["status"]!.GetValue<int>());
        Assert.Equal("960000", await _services.StoredAsync($"players/{_backend.Uid}/lumo_points"));

        Assert.Equal(HttpStatusCode.Unauthorized, (await _services.Http.PostAsync(_backend.Base + "/operator/product-status?product_id=3&status=3", null)).StatusCode);
        foreach (var (status, answered) in new[] { ("3", 3), ("1", 1), ("none", 2) })
        {
            var request = new HttpRequestMessage(HttpMethod.Post, _backend.Base + $"/operator/product-status?product_id=3&status={status}");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _services.Credential);
            Assert.Equal(HttpStatusCode.OK, (await _services.Http.SendAsync(request)).StatusCode);
            Assert.Equal(answered, (await _backend.OkAsync("/v1/products/status?device_id=known&product_id=3"))["status"]!.GetValue<int>());
        }
    }

    [Fact]
    public async Task The_invite_code_is_made_once_and_belongs_to_its_device()
    {
        var code = (await _backend.OkAsync("/v1/users/invite-code?device_id=known"))["code"]!.GetValue<string>();
        Assert.Matches("^[0-9]{10}$", code);
        Assert.Equal(code, (await _backend.OkAsync("/v1/users/invite-code?device_id=known"))["code"]!.GetValue<string>());
        Assert.Contains("belongs to another device", await _backend.RefusedAsync($"/v1/users/sync?device_id=other&last_level=1&points=0&invite_code={code}&latest_day_reward=0"));
        await _backend.SyncAsync("known", 10, code: code);
    }

    [Fact]
    public async Task The_operator_confirms_an_e_mail_only_with_the_service_credential()
    {
        await _backend.OkAsync("/v1/users/register?device_id=known" + BackendClient.Registration);
        Assert.Contains("not confirmed", (await _backend.RefusedAsync("/v1/users/email-confirmed?device_id=known")));

        var confirm = _backend.Base + "/operator/confirm-email?device_id=known";
        Assert.Equal(HttpStatusCode.Unauthorized, (await _services.Http.PostAsync(confirm, null)).StatusCode);
        var request = new HttpRequestMessage(HttpMethod.Post, confirm);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _services.Credential);
        Assert.Equal(HttpStatusCode.OK, (await _services.Http.SendAsync(request)).StatusCode);

        var confirmed = await _backend.OkAsync("/v1/users/email-confirmed?device_id=known");
        Assert.Equal("ana@example.com", confirmed["data"]!.GetValue<string>());

        // a new address has to be confirmed again
        await _backend.OkAsync("/v1/users/register?device_id=known&name=Ana&email=ana2%40example.com&cep=01001-000&birth_date=1990&gender=F");
        await _backend.RefusedAsync("/v1/users/email-confirmed?device_id=known");
    }

    [Fact]
    public async Task An_address_verified_through_the_authentication_mail_counts_as_confirmed()
    {
        var (status, account) = await _services.AccountsAsync("signUp", new { email = "ana@example.com", password = "segredo123", returnSecureToken = true });
        Assert.Equal(200, status);
        await _services.AccountsAsync("sendOobCode", new { requestType = "VERIFY_EMAIL", idToken = account["idToken"]!.GetValue<string>() });
        var link = (await _services.MailsAsync()).Single(m => m!["email"]!.GetValue<string>() == "ana@example.com")!["oobLink"]!.GetValue<string>();

        await _backend.OkAsync("/v1/users/register?device_id=known" + BackendClient.Registration);
        await _backend.RefusedAsync("/v1/users/email-confirmed?device_id=known");
        Assert.Equal(HttpStatusCode.OK, (await _services.Http.GetAsync(link)).StatusCode);
        await _backend.OkAsync("/v1/users/email-confirmed?device_id=known");
    }

    [Fact]
    public async Task Ten_invited_devices_reaching_level_10_are_worth_one_payout()
    {
        var code = (await _backend.OkAsync("/v1/users/invite-code?device_id=known"))["code"]!.GetValue<string>();
        Assert.Contains("cannot invite itself", await _backend.RefusedAsync($"/v1/indications/set?device_id=known&indicated_by_code={code}&invite_code={code}"));
        for (var i = 0; i < 11; i++)
        {
            await _backend.SyncAsync($"friend{i}", 0, level: i == 10 ? 9 : 10);
            await _backend.OkAsync($"/v1/indications/set?device_id=friend{i}&indicated_by_code={code}&invite_code=");
        }
        Assert.Contains("already has an inviter", await _backend.RefusedAsync($"/v1/indications/set?device_id=friend0&indicated_by_code={code}&invite_code="));
        Assert.Equal(1, (await _backend.OkAsync("/v1/indications/code-status?device_id=friend0"))["status"]!.GetValue<int>());

        var status = await _backend.OkAsync("/v1/indications?device_id=known");
        Assert.Equal((10, 0, true, 5.0), (status["indications"]!.GetValue<int>(), status["exchanged_indications"]!.GetValue<int>(),
            status["available_withdrawal"]!.GetValue<bool>(), status["withdrawal_value"]!.GetValue<double>()));

        const string pix = "/v1/indications/pix?device_id=known&name=Ana&money=R%24%205%2C00&email=ana%40example.com&key_type=Email&key=ana%40example.com&cep=01001-000&state=SP&phone=11999990000";
        await _backend.OkAsync(pix);
        Assert.Contains("needs 10 qualifying referrals", await _backend.RefusedAsync(pix));
        status = await _backend.OkAsync("/v1/indications?device_id=known");
        Assert.Equal((10, false, 0.0), (status["exchanged_indications"]!.GetValue<int>(), status["available_withdrawal"]!.GetValue<bool>(), status["withdrawal_value"]!.GetValue<double>()));
        var payout = Assert.Single(status["indications_pix"]!.AsArray())!;
        Assert.Equal((5.0, "pending"), (payout["transferred_money"]!.GetValue<double>(), payout["status"]!.GetValue<string>()));
    }

    [Fact]
    public async Task Daily_challenges_come_in_order_until_answered_or_declined()
    {
        async Task<int> Due() => (await _backend.OkAsync("/v1/daily-challenge?device_id=known"))["reference_id"]!.GetValue<int>();
        Assert.Equal(101, await Due());
        await _backend.OkAsync("/v1/daily-challenge/answer?device_id=known&reference_id=101&points=100&answer=1");
        Assert.Equal(200, await _backend.PointsAsync("known"));
        Assert.Contains("already booked", await _backend.RefusedAsync("/v1/daily-challenge/answer?device_id=known&reference_id=101&points=50&answer=1"));
        Assert.Equal(102, await Due());
        await _backend.OkAsync("/v1/daily-challenge/answer?device_id=known&reference_id=102&points=0&answer=0");
        Assert.Equal(103, await Due());
        await _backend.OkAsync("/v1/daily-challenge/answer?device_id=known&reference_id=103&points=80&answer=1");
        Assert.Equal(104, await Due());
        Assert.Equal(280, await _backend.PointsAsync("known"));
    }

    [Fact]
    public async Task The_offer_wall_lists_campaigns_with_links_to_the_backend_and_credits_each_once()
    {
        var wall = await _backend.OkAsync("/v1/offerwall?access=" + _services.Settings.Require("offerwallAccess"));
        var campaigns = wall["campaigns"]!.AsArray();
        Assert.Equal(7, campaigns.Count);
        var link = campaigns[0]!["link"]!.GetValue<string>();
        Assert.StartsWith(_backend.Base + "/offers/1?", link);
        Assert.Equal(HttpStatusCode.OK, (await _services.Http.GetAsync(link)).StatusCode);
        var picture = await _services.Http.GetAsync(campaigns[0]!["path_img"]!.GetValue<string>());
        Assert.Equal("image/png", picture.Content.Headers.ContentType!.MediaType);

        await _backend.OkAsync("/v1/offerwall/answer?device_id=known&campaign_id=3&points=25");
        Assert.Contains("already booked", await _backend.RefusedAsync("/v1/offerwall/answer?device_id=known&campaign_id=3&points=25"));
        Assert.Equal(125, await _backend.PointsAsync("known"));
    }

    [Fact]
    public async Task The_sandbox_keeps_records_of_its_own()
    {
        var sandbox = await BackendClient.ForPlayerAsync(_services, "sandbox@example.com", prefix: "/sandbox");
        Assert.Contains("unknown device", await sandbox.RefusedAsync("/v1/users/points?device_id=known"));
        await sandbox.SyncAsync("known", 7);
        Assert.Equal(7, await sandbox.PointsAsync("known"));
        Assert.Equal(100, await _backend.PointsAsync("known"));
    }

    [Fact]
    public async Task The_terms_of_use_are_a_portuguese_page()
    {
        var page = await _services.Http.GetAsync(_backend.Base + "/v1/terms");

        Assert.Equal("text/html", page.Content.Headers.ContentType!.MediaType);
        Assert.Contains("Termos de Uso e Política de Privacidade", await page.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_support_page_shows_what_it_was_given_escaped()
    {
        var page = await _services.Http.GetStringAsync(_backend.Base + "/v1/support?game=candeo&device_id=known&level=%3Cb%3E7");
        Assert.Contains("Nível: &lt;b&gt;7", page);
    }
}
