using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Candeo.Services.Authentication;
using Candeo.Services.Configuration;
using Candeo.Services.Database;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Candeo.Services.Backend;

/// <summary>
/// The maker's backend: one GET per call, its parameters in the query, its answer a JSON object with "success".
/// A call it turns down (unknown device, missing or malformed parameters, short points, a repeated gain) answers
/// 200 with success false and the reason. Calls that change points or money also carry the player's ID token as a
/// bearer token (401 without a valid one); the device they name is tied to that account.
/// </summary>
public sealed class BackendApi(BackendStore store, BackendCatalogue catalogue, ServiceSettings settings, TimeProvider clock, AccountStore? accounts,
    BackendPlayers players, DatabaseEngine? database)
{
    /// <summary>Level from which an invited device counts as a qualifying referral.</summary>
    public const int QualifyingLevel = 10;

    /// <summary>Qualifying referrals per payout, and the money each payout is worth.</summary>
    public const int IndicationsPerPayout = 10, MoneyPerPayout = 5;

    public const int MaxPoints = 100_000_000;

    static readonly string[] PixKeyTypes = ["CPF_CNPJ", "Email", "PhoneNumber", "RandomKey"];

    long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    readonly System.Collections.Concurrent.ConcurrentDictionary<string, object> _accountLocks = new(StringComparer.Ordinal);

    /// <summary>Every call of the catalogue under <paramref name="prefix"/>, plus the support, terms and advertisers' pages and the operator's e-mail confirmation.</summary>
    public void Map(IEndpointRouteBuilder endpoints, string prefix)
    {
        void Call(string path, Func<BackendQuery, string, JsonObject> handler) =>
            endpoints.MapGet(prefix + path, (HttpContext http) => Answer(http, prefix, handler));
        // changes points or money: the player's account must call (with a confirmed address for a cash-out)
        // (a person's browser, which carries no token, gets the page when there is one)
        void Paid(string path, Func<BackendQuery, string, JsonObject> handler, bool cashOut = false, Func<IResult>? page = null) =>
            endpoints.MapGet(prefix + path, (HttpContext http) =>
                page is not null && http.Request.Headers.Authorization.Count == 0 ? page()
                : players.Uid(http, cashOut, out var reason) is { } uid ? Answer(http, prefix, (q, _) => handler(q, uid))
                : Results.Json(new JsonObject { ["success"] = false, ["reason"] = reason }, statusCode: 401));
        // ... for a device tied to that account (a cash-out may come from a device that never called before)
        void Bound(string path, Func<BackendQuery, JsonObject> handler, bool cashOut = false, Func<IResult>? page = null) => Paid(path, (q, uid) =>
        {
            store.Bind(q.Device(), uid, takeOver: false, Now, create: cashOut);
            return handler(q);
        }, cashOut, page);
        // ... whose points come from the account's statement
        void Ledger(string path, Func<BackendQuery, string, JsonObject> handler) => Paid(path, (q, uid) =>
        {
            store.Bind(q.Device(), uid, takeOver: false, Now, create: true);
            return handler(q, uid);
        }, cashOut: true);

        Call("/v1/users/email-confirmed", (q, _) => VerifyConfirmEmail(q));
        Call("/v1/users/register", (q, _) => Register(q));
        Paid("/v1/users/sync", Synchronize);
        Call("/v1/users/invite-code", (q, _) => Ok(new JsonObject { ["code"] = store.InviteCode(q.Device(), Now) }));
        Call("/v1/users/points", (q, _) => VerifyUserPoints(q));
        Call("/v1/users/country", (q, _) => RegisterCountry(q));
        Bound("/v1/points/gain", PointsGain);
        Call("/v1/points/extract", (q, _) => PointsExtract(q));
        Bound("/v1/points/transfer", TransferPoints, page: () => PrizesPage.Render(catalogue));
        Bound("/v1/offerwall/answer", OfferWallAnswer);
        Call("/v1/daily-challenges", DailyChallenges);
        Call("/v1/daily-challenge", DailyChallenge);
        Bound("/v1/daily-challenge/answer", DailyChallengeAnswer);
        Ledger("/v1/trades/paypal", PayPal);
        Bound("/v1/trades/pix", PixTradePoints, cashOut: true);
        Ledger("/v1/trades/product", ProductForm);
        Call("/v1/products/status", (q, _) => ProductStatus(q));
        Call("/v1/indications", (q, _) => Indications(q));
        Bound("/v1/indications/set", SetIndication);
        Call("/v1/indications/code-status", (q, _) => InsertCodeStatus(q));
        Bound("/v1/indications/pix", IndicationPix, cashOut: true);
        endpoints.MapGet(prefix + "/v1/support", HelpSupport);
        endpoints.MapGet(prefix + "/v1/terms", TermsOfUsePage.Render);
        new OfferwallEndpoints(store, catalogue, settings, clock, players, new AccountCredits(database, players, clock)).Map(endpoints, prefix);
        endpoints.MapPost(prefix + "/operator/confirm-email", ConfirmEmailByOperator);
        endpoints.MapPost(prefix + "/operator/product-status", SetProductStatusByOperator);
    }

    static IResult Answer(HttpContext http, string prefix, Func<BackendQuery, string, JsonObject> handler)
    {
        var self = $"{http.Request.Scheme}://{http.Request.Host}{prefix}/";
        try
        {
            return Results.Json(handler(new BackendQuery(http.Request.Query, http.Request.Headers), self));
        }
        catch (BackendRefusal refusal)
        {
            return Results.Json(new JsonObject { ["success"] = false, ["reason"] = refusal.Message });
        }
    }

    static JsonObject Ok(JsonObject? fields = null)
    {
        var answer = new JsonObject { ["success"] = true };
        foreach (var (key, value) in fields ?? []) answer[key] = value?.DeepClone();
        return answer;
    }

    JsonObject VerifyConfirmEmail(BackendQuery q)
    {
        var deviceId = q.Device();
        var device = store.Find(deviceId) ?? throw new BackendRefusal("unknown device");
        if (!device.Registered) throw new BackendRefusal("the device is not registered");
        // An address proven through the authentication service's mail counts as confirmed here too.
        var confirmed = device.EmailConfirmed;
        if (!confirmed && device.Email != null && accounts?.FindByEmail(device.Email) is { EmailVerified: true })
        {
            store.ConfirmEmail(deviceId, Now);
            confirmed = true;
        }
        return confirmed
            ? Ok(new JsonObject { ["data"] = device.Email })
            : new JsonObject { ["success"] = false, ["data"] = device.Email, ["reason"] = "the e-mail is not confirmed yet" };
    }

    JsonObject Register(BackendQuery q)
    {
        var deviceId = q.Device();
        store.Register(deviceId, q.Text("name"), q.Email("email"), q.Cep("cep"), q.Text("birth_date", max: 32), q.Choice("gender", "M", "F"), Now);
        return Ok();
    }

    /// <summary>The game's progress; the points it gives may not exceed what the account's statement holds.</summary>
    JsonObject Synchronize(BackendQuery q, string uid)
    {
        var deviceId = q.Device();
        var (level, points, code, day) = (q.Int("last_level"), q.Int("points", max: MaxPoints), q.InviteCode("invite_code", required: false), q.Int("latest_day_reward"));
        if (players.Balance(uid) is { } balance && points > balance)
            throw new BackendRefusal($"'points' is more than the account's statement holds ({balance})");
        store.Bind(deviceId, uid, takeOver: true, Now);
        store.Synchronize(deviceId, level, points, code, day, Now);
        return Ok();
    }

    JsonObject VerifyUserPoints(BackendQuery q)
    {
        var device = store.Find(q.Device()) ?? throw new BackendRefusal("unknown device");
        return Ok(new JsonObject { ["points"] = device.Points, ["last_level"] = device.LastLevel });
    }

    JsonObject RegisterCountry(BackendQuery q)
    {
        var deviceId = q.Device();
        var country = q.Text("country_code", max: 2);
        if (country.Length != 2 || !country.All(char.IsAsciiLetterUpper)) throw new BackendRefusal("'country_code' must be two capital letters");
        store.SetCountry(deviceId, country, Now);
        return Ok();
    }

    /// <summary>
    /// A gain the catalogue knows: a campaign of the offer wall credited by the game (not one its advertiser
    /// reports) or a daily challenge, at its points times a multiplier from 1 to 10; the game's negative
    /// acknowledgement of a PayPal request; or a gain of nothing. Anything else is refused.
    /// </summary>
    JsonObject PointsGain(BackendQuery q)
    {
        var deviceId = q.Device();
        var type = q.Text("type_event");
        var points = q.WholeNumber("points", -MaxPoints, MaxPoints);
        if (points > 0)
        {
            var (cataloguePoints, description) = CatalogueGain(type);
            CheckMultiple(points, cataloguePoints);
            return Ok(new JsonObject { ["points"] = store.Gain(deviceId, type, points, description, Now) });
        }
        return Ok(new JsonObject { ["points"] = store.Gain(deviceId, type, points, type, Now) });
    }

    (int Points, string Description) CatalogueGain(string type)
    {
        if (type.StartsWith("offerwall_", StringComparison.Ordinal) && int.TryParse(type["offerwall_".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var campaignId)
            && catalogue.Campaign(campaignId) is { } campaign)
        {
            if (OfferwallEndpoints.IsPostback(campaign)) throw new BackendRefusal("this offer is credited by its advertiser");
            return (BackendCatalogue.Int(campaign, "points"), campaign["description"]!.GetValue<string>());
        }
        if (type.StartsWith("daily_challenge_", StringComparison.Ordinal) && int.TryParse(type["daily_challenge_".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var challengeId)
            && catalogue.Challenge(challengeId) is { } challenge)
            return (BackendCatalogue.Int(challenge, "points"), challenge["title"]!.GetValue<string>());
        throw new BackendRefusal($"the gain '{type}' is not in the catalogue");
    }

    JsonObject PointsExtract(BackendQuery q)
    {
        var deviceId = q.Device();
        if (store.Find(deviceId) is null) throw new BackendRefusal("unknown device");
        var data = new JsonArray();
        foreach (var line in store.Statement(deviceId))
            data.Add(new JsonObject
            {
                ["date"] = Date(line.CreatedAt),
                ["description"] = Describe(line.Description),
                ["points"] = line.Points,
            });
        return Ok(new JsonObject { ["data"] = data });
    }

    JsonObject TransferPoints(BackendQuery q)
    {
        var deviceId = q.Device();
        var lastLevel = q.Int("last_level");
        var points = q.Int("points", 1, MaxPoints);
        var left = store.Debit(deviceId, BackendRequestKind.Transfer, points, 0, Details(("last_level", lastLevel.ToString(CultureInfo.InvariantCulture))), Now);
        return Ok(new JsonObject { ["points"] = left });
    }

    JsonObject OfferWallAnswer(BackendQuery q)
    {
        var deviceId = q.Device();
        var id = q.Int("campaign_id");
        var campaign = catalogue.Campaign(id) ?? throw new BackendRefusal("unknown campaign");
        if (OfferwallEndpoints.IsPostback(campaign)) throw new BackendRefusal("this offer is credited by its advertiser");
        var points = CatalogueMultiple(q, BackendCatalogue.Int(campaign, "points"));
        store.Gain(deviceId, "offerwall_" + id, points, campaign["description"]!.GetValue<string>(), Now);
        return Ok();
    }

    JsonObject DailyChallenges(BackendQuery q, string self) =>
        Ok(new JsonObject { ["data"] = new JsonArray(catalogue.Challenges.Select(c => (JsonNode)WithAbsoluteUrl(c, self)).ToArray()) });

    JsonObject DailyChallenge(BackendQuery q, string self)
    {
        var deviceId = q.Device();
        if (store.Find(deviceId) is null) throw new BackendRefusal("unknown device");
        var due = catalogue.Challenges.FirstOrDefault(c => !store.HasGain(deviceId, ChallengeGain(BackendCatalogue.Int(c, "id"))))
                  ?? throw new BackendRefusal("no daily challenge left for this device");
        var challenge = WithAbsoluteUrl(due, self);
        return Ok(new JsonObject
        {
            ["reference_id"] = BackendCatalogue.Int(challenge, "id"),
            ["title"] = challenge["title"]!.DeepClone(),
            ["description"] = challenge["description"]!.DeepClone(),
            ["points"] = BackendCatalogue.Int(challenge, "points"),
            ["url"] = challenge["url"]!.DeepClone(),
        });
    }

    JsonObject DailyChallengeAnswer(BackendQuery q)
    {
        var deviceId = q.Device();
        var id = q.Int("reference_id");
        var challenge = catalogue.Challenge(id) ?? throw new BackendRefusal("unknown daily challenge");
        var title = challenge["title"]!.GetValue<string>();
        if (q.Choice("answer", "0", "1") == "0")
        {
            store.Decline(deviceId, ChallengeGain(id), title, Now);
            return Ok();
        }
        store.Gain(deviceId, ChallengeGain(id), CatalogueMultiple(q, BackendCatalogue.Int(challenge, "points")), title, Now);
        return Ok();
    }

    JsonObject PayPal(BackendQuery q, string uid)
    {
        var deviceId = q.Device();
        var details = Details(("name", q.Text("name")), ("email_paypal", q.Email("email_paypal")), ("email", q.Email("email")), ("cep", q.Cep("cep")),
            ("state", q.Text("state")), ("phone", q.Text("phone", max: 32)), ("country", q.Text("country")));
        var points = q.Int("points", 1, MaxPoints);
        if (players.Ledger is null)
            return Ok(new JsonObject { ["points"] = store.Debit(deviceId, BackendRequestKind.PayPal, points, 0, details, Now) });
        return StatementDebit(q, uid, BackendRequestKind.PayPal, points, details, "paypal_transfer_", "Transferência PayPal");
    }

    /// <summary>
    /// A cash-out debited from the account's statement, which is the balance: the request and the statement's debit
    /// entry (with the new balance) are booked one after the other for one account at a time, and a request whose
    /// debit could not be booked is undone. The same request again (the same "Idempotency-Key") answers as the first
    /// time and takes nothing more. The answer names the new balance ("points") and the entry ("type_gain").
    /// </summary>
    JsonObject StatementDebit(BackendQuery q, string uid, string kind, int points, string details, string typePrefix, string description,
        int? productId = null, int stock = 0)
    {
        var deviceId = q.Device();
        var requestKey = q.RequestKey();
        lock (_accountLocks.GetOrAdd(uid, _ => new object()))
        {
            if (requestKey is not null && store.FindRequest(deviceId, requestKey) is { } earlier)
                return Ok(new JsonObject { ["points"] = earlier.PointsLeft, ["type_gain"] = earlier.TypeGain });
            var ledger = players.Ledger!;
            var typeGain = typePrefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            var request = store.DebitStatement(deviceId, kind, points, ledger.Sum(uid), typeGain, requestKey, details, Now, productId, stock);
            if (!ledger.WriteAsync(ledger.Booking(uid, typeGain, -points, description, Now)).GetAwaiter().GetResult())
            {
                store.Cancel(request.Id);
                throw new BackendRefusal("the statement could not be debited; nothing was taken");
            }
            return Ok(new JsonObject { ["points"] = request.PointsLeft, ["type_gain"] = typeGain });
        }
    }

    JsonObject PixTradePoints(BackendQuery q)
    {
        var deviceId = q.Device();
        var details = PixDetails(q);
        var left = store.Debit(deviceId, BackendRequestKind.Pix, q.Int("points", 1, MaxPoints), 0, details, Now);
        return Ok(new JsonObject { ["points"] = left });
    }

    JsonObject ProductForm(BackendQuery q, string uid)
    {
        var deviceId = q.Device();
        var id = q.Int("product_id");
        var product = catalogue.Product(id) ?? throw new BackendRefusal("unknown product");
        var price = BackendCatalogue.Int(product, "price");
        if (q.Int("price", 0, MaxPoints) != price) throw new BackendRefusal($"the product costs {price} points");
        var details = Details(("name", q.Text("name")), ("email", q.Email("email")), ("phone", q.Text("phone", max: 32)), ("address", q.Text("address")),
            ("number", q.Text("number", max: 32)), ("city", q.Text("city")), ("neighborhood", q.Text("neighborhood")), ("state", q.Text("state")),
            ("cep", q.Cep("cep")), ("reference_point", q.Text("reference_point", required: false)), ("complement", q.Text("complement", required: false)));
        var stock = BackendCatalogue.Int(product, "stock");
        if (players.Ledger is null)
            return Ok(new JsonObject { ["points"] = store.Debit(deviceId, BackendRequestKind.Product, price, 0, details, Now, id, stock) });
        return StatementDebit(q, uid, BackendRequestKind.Product, price, details, "product_" + id.ToString(CultureInfo.InvariantCulture) + "_",
            "Troca por produto: " + product["description"]!.GetValue<string>(), id, stock);
    }

    /// <summary>
    /// 1: the product can be asked for; 0: the device already waits for one (ask again?); 2: none is left; or the
    /// status an operator set for the product (any number; the game does nothing for one it does not know).
    /// </summary>
    JsonObject ProductStatus(BackendQuery q)
    {
        var deviceId = q.Device();
        var id = q.Int("product_id");
        var product = catalogue.Product(id) ?? throw new BackendRefusal("unknown product");
        store.Touch(deviceId, Now);
        var status = store.ProductStatus(id)
                     ?? (store.Taken(id) >= BackendCatalogue.Int(product, "stock") ? 2 : store.HasPendingProduct(deviceId, id) ? 0 : 1);
        return Ok(new JsonObject { ["status"] = status });
    }

    JsonObject Indications(BackendQuery q)
    {
        var deviceId = q.Device();
        var (pending, exchanged, qualifying) = Referrals(deviceId);
        var payouts = new JsonArray();
        foreach (var payout in store.Requests(deviceId, BackendRequestKind.PixIndication))
            payouts.Add(new JsonObject { ["created_at"] = Date(payout.CreatedAt), ["transferred_money"] = payout.Money, ["status"] = payout.Status });
        return new JsonObject
        {
            ["success"] = true,
            ["available_withdrawal"] = pending >= IndicationsPerPayout,
            ["indications"] = qualifying,
            ["exchanged_indications"] = exchanged,
            ["withdrawal_value"] = (double)(pending / IndicationsPerPayout * MoneyPerPayout),
            ["indications_pix"] = payouts,
        };
    }

    JsonObject SetIndication(BackendQuery q)
    {
        var deviceId = q.Device();
        var inviter = q.InviteCode("indicated_by_code");
        var own = q.InviteCode("invite_code", required: false);
        var device = store.Find(deviceId) ?? throw new BackendRefusal("unknown device");
        if (own.Length > 0 && own != device.InviteCode) throw new BackendRefusal("'invite_code' is not the code of this device");
        store.SetIndication(deviceId, inviter, Now);
        return Ok();
    }

    JsonObject InsertCodeStatus(BackendQuery q)
    {
        var deviceId = q.Device();
        var device = store.Find(deviceId) ?? throw new BackendRefusal("unknown device");
        var data = new JsonArray();
        foreach (var payout in store.Requests(deviceId, BackendRequestKind.Pix))
            data.Add(new JsonObject { ["created_at"] = Date(payout.CreatedAt), ["transferred_money"] = payout.Money, ["status"] = payout.Status });
        return Ok(new JsonObject { ["status"] = device.IndicatedByCode != null ? 1 : 0, ["data"] = data });
    }

    JsonObject IndicationPix(BackendQuery q)
    {
        var deviceId = q.Device();
        var details = PixDetails(q);
        var (pending, _, _) = Referrals(deviceId);
        if (pending < IndicationsPerPayout) throw new BackendRefusal($"a payout needs {IndicationsPerPayout} qualifying referrals not yet redeemed ({pending})");
        var redeemed = pending / IndicationsPerPayout * IndicationsPerPayout;
        store.RecordPayout(deviceId, BackendRequestKind.PixIndication, redeemed, redeemed / IndicationsPerPayout * MoneyPerPayout, details, Now);
        return Ok();
    }

    IResult HelpSupport(HttpContext http)
    {
        var query = http.Request.Query;
        string Shown(string key) => WebUtility.HtmlEncode(query[key].ToString());
        var html = "<!doctype html><html lang=\"pt-BR\"><head><meta charset=\"utf-8\"><title>Suporte</title></head><body>" +
                   "<h1>Suporte</h1><p>Conte para nós o que aconteceu e responderemos pelo seu e-mail.</p>" +
                   $"<p>Jogo: {Shown("game")}<br>Aparelho: {Shown("device_id")}<br>Nível: {Shown("level")}</p></body></html>";
        return Results.Content(html, "text/html; charset=utf-8", Encoding.UTF8);
    }

    /// <summary>Marks a device's e-mail confirmed; only with the service credential as a bearer token.</summary>
    IResult ConfirmEmailByOperator(HttpContext http)
    {
        if (!IsOperator(http))
            return Results.Json(new { success = false, reason = "Permission denied" }, statusCode: 401);
        try
        {
            var deviceId = new BackendQuery(http.Request.Query).Device();
            if (store.Find(deviceId) is not { Registered: true }) throw new BackendRefusal("unknown or unregistered device");
            store.ConfirmEmail(deviceId, Now);
            return Results.Json(new { success = true });
        }
        catch (BackendRefusal refusal)
        {
            return Results.Json(new { success = false, reason = refusal.Message });
        }
    }

    /// <summary>
    /// Sets the status a product answers (product_id, status: a whole number, or "none" to let the stock and the
    /// requests decide again); only with the service credential as a bearer token.
    /// </summary>
    IResult SetProductStatusByOperator(HttpContext http)
    {
        if (!IsOperator(http))
            return Results.Json(new { success = false, reason = "Permission denied" }, statusCode: 401);
        try
        {
            var q = new BackendQuery(http.Request.Query);
            var id = q.Int("product_id");
            if (catalogue.Product(id) is null) throw new BackendRefusal("unknown product");
            store.SetProductStatus(id, q.Text("status", max: 12) == "none" ? null : q.Int("status", -1000, 1000));
            return Results.Json(new { success = true });
        }
        catch (BackendRefusal refusal)
        {
            return Results.Json(new { success = false, reason = refusal.Message });
        }
    }

    bool IsOperator(HttpContext http) => CryptographicOperations.FixedTimeEquals(
        Encoding.UTF8.GetBytes(http.Request.Headers.Authorization.ToString()), Encoding.UTF8.GetBytes("Bearer " + settings.ServiceCredential));

    (int Pending, int Exchanged, int Qualifying) Referrals(string deviceId)
    {
        var device = store.Find(deviceId) ?? throw new BackendRefusal("unknown device");
        var qualifying = device.InviteCode is { } code ? store.QualifyingIndications(code, QualifyingLevel) : 0;
        var exchanged = store.Requests(deviceId, BackendRequestKind.PixIndication).Sum(p => p.Points);
        return (Math.Max(0, qualifying - exchanged), exchanged, qualifying);
    }

    /// <summary>Points given for a catalogue entry: its points times a whole multiplier from 1 to 10.</summary>
    static int CatalogueMultiple(BackendQuery q, int cataloguePoints) => CheckMultiple(q.Int("points", 0, MaxPoints), cataloguePoints);

    static int CheckMultiple(int points, int cataloguePoints)
    {
        if (points == cataloguePoints || (cataloguePoints > 0 && points % cataloguePoints == 0 && points / cataloguePoints is >= 1 and <= 10))
            return points;
        throw new BackendRefusal($"'points' must be {cataloguePoints} times a multiplier from 1 to 10");
    }

    string PixDetails(BackendQuery q) => Details(("name", q.Text("name")), ("email", q.Email("email")), ("key_type", q.Choice("key_type", PixKeyTypes)),
        ("key", q.Text("key")), ("cep", q.Cep("cep")), ("state", q.Text("state")), ("phone", q.Text("phone", max: 32)),
        ("amount", q.Text(q.Has("money") ? "money" : "points", max: 32)));

    static string Details(params (string Key, string Value)[] fields)
    {
        var details = new JsonObject();
        foreach (var (key, value) in fields) details[key] = value;
        return details.ToJsonString();
    }

    static string ChallengeGain(int id) => "daily_challenge_" + id.ToString(CultureInfo.InvariantCulture);

    static JsonObject WithAbsoluteUrl(JsonObject challenge, string self)
    {
        var copy = (JsonObject)challenge.DeepClone();
        copy["url"] = Absolute(self, copy["url"]!.GetValue<string>());
        return copy;
    }

    internal static string Absolute(string self, string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out _) ? link : self + link.TrimStart('/');

    static string Date(long milliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    static string Describe(string description) => description switch
    {
        BackendRequestKind.PayPal => "Transferência PayPal",
        BackendRequestKind.Pix => "Transferência Pix",
        BackendRequestKind.Product => "Troca por produto",
        BackendRequestKind.Transfer => "Transferência de pontos",
        _ => description,
    };
}
