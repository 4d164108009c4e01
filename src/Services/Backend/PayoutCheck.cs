using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Candeo.Services.Authentication;
using Candeo.Services.Database;

namespace Candeo.Services.Backend;

/// <summary>
/// What the payout verifies before it pays a Pix request of the realtime database, as the player's own writes
/// prove nothing: the account is registered with a confirmed e-mail; it made at most <see cref="MaxRequestsPerDay"/>
/// requests that day; for points, the statement holds this request's own "pix_transfer_" debit of exactly the
/// points of an authored row for the amount asked, its sum is not negative and equals "lumo_points", and every gain
/// in it is plausible for its kind; for referral money, the valid invitations cover every payout asked so far.
/// <see cref="Reason"/> names the first check that fails, in the player's language (it is shown in the statement).
/// </summary>
public sealed partial class PayoutCheck(DatabaseEngine database, AccountLedger ledger, AccountStore? accounts, BackendCatalogue catalogue,
    CashOutAmounts amounts, Func<PayoutLimits> limits)
{
    public const int MaxRequestsPerDay = 3;
    public const string TradeTree = "pix_for_trade_points", IndicationTree = "pix_by_indication";
    public const string DebitPrefix = "pix_transfer_", RefundPrefix = "pix_refund_";
    public const int ConfirmedEmailPoints = 35, IndicationPoints = 40;

    public const string NotConfirmed = "A conta não tem um e-mail confirmado.";
    public const string TooMany = "Limite de 3 pedidos de Pix por dia atingido.";
    public const string NoDebit = "O extrato não tem o débito deste pedido.";
    public const string DebitShared = "O débito deste pedido pertence a outro pedido.";
    public const string AmountNotOffered = "O valor pedido não está na tabela de resgates.";
    public const string WrongDebit = "O débito do extrato não corresponde ao valor pedido.";
    public const string NegativeBalance = "O saldo do extrato é negativo.";
    public const string BalanceDiffers = "O saldo da conta não é a soma do extrato.";
    public const string ImplausibleGain = "O extrato tem um ganho que não foi possível confirmar: {0}.";
    public const string ReferralsShort = "As indicações válidas não cobrem o valor pedido.";

    /// <summary>Null when the request may be paid; otherwise why not.</summary>
    public string? Reason(TreePath request)
    {
        if (request.Depth != 3 || database.ReadUnchecked(request) is not JsonObject fields) return NoDebit;
        var tree = request.Segments[0];
        var uid = request.Segments[1];
        if (accounts?.FindByUid(uid) is not { Email: not null, EmailVerified: true, Disabled: false })
            return NotConfirmed;
        var siblings = Requests(request.Parent);
        if (RankOfTheDay(siblings, request.LastKey!) > MaxRequestsPerDay)
            return TooMany;
        return tree == TradeTree ? TradeReason(uid, request.LastKey!, fields, siblings) : IndicationReason(uid, fields, siblings);
    }

    string? TradeReason(string uid, string key, JsonObject request, IReadOnlyDictionary<string, JsonObject> siblings)
    {
        var debitKey = Text(request, "type_gain");
        var entries = ledger.Entries(uid);
        if (debitKey is null || !debitKey.StartsWith(DebitPrefix, StringComparison.Ordinal) || !entries.TryGetValue(debitKey, out var debit))
            return NoDebit;
        if (siblings.Any(s => s.Key != key && Text(s.Value, "type_gain") == debitKey))
            return DebitShared;
        if (Money(Text(request, "transferred_money")) is not { } money || !amounts.PaysMoney(money))
            return AmountNotOffered;
        if (!amounts.Offers((int)-AccountLedger.PointsOf(debit), money))
            return WrongDebit;
        var sum = entries.Values.Sum(AccountLedger.PointsOf);
        if (sum < 0)
            return NegativeBalance;
        if (ledger.StoredBalance(uid) != sum)
            return BalanceDiffers;
        var implausible = entries.FirstOrDefault(e => AccountLedger.PointsOf(e.Value) > 0 && !Plausible(uid, e.Key, AccountLedger.PointsOf(e.Value), entries)).Key;
        return implausible is null ? null : string.Format(CultureInfo.InvariantCulture, ImplausibleGain, implausible);
    }

    /// <summary>Every referral payout not turned down, this one included, is covered by the valid invitations.</summary>
    string? IndicationReason(string uid, JsonObject request, IReadOnlyDictionary<string, JsonObject> siblings)
    {
        if (Money(Text(request, "transferred_money")) is not { } money || money <= 0 || money % BackendApi.MoneyPerPayout != 0)
            return AmountNotOffered;
        var asked = siblings.Values.Where(r => Text(r, "status") != "rejected").Sum(r => Money(Text(r, "transferred_money")) ?? 0);
        return asked / BackendApi.MoneyPerPayout * BackendApi.IndicationsPerPayout > ValidInvitations(uid) ? ReferralsShort : null;
    }

    int ValidInvitations(string uid)
    {
        if (!TreePath.TryFromKeys(["players", uid, "invited_code"], out var codePath, out _) ||
            database.ReadUnchecked(codePath) is not JsonValue code || code.GetValueKind() != JsonValueKind.String ||
            !TreePath.TryFromKeys(["user_invited_by_code", code.GetValue<string>(), "users_invited"], out var invited, out _))
            return 0;
        return database.ReadUnchecked(invited) is JsonObject friends
            ? friends.Count(f => f.Value?["is_invited"] is JsonValue flag && flag.GetValueKind() == JsonValueKind.True)
            : 0;
    }

    /// <summary>A positive entry is one the game (or the payout) books, within what its kind can give.</summary>
    bool Plausible(string uid, string key, long points, IReadOnlyDictionary<string, JsonObject> entries)
    {
        var limit = limits();
        if (key.Contains("offerwall", StringComparison.Ordinal))
            return Id(key, "offerwall_") is { } campaign && catalogue.Campaign(campaign) is { } c && points <= BackendCatalogue.Int(c, "points") * (long)limit.MaxMultiplier;
        if (key.StartsWith("random_level_", StringComparison.Ordinal) || (key.StartsWith("level_", StringComparison.Ordinal) && Id(key, "level_") is > 0))
            return points <= limit.LevelPoints * (long)limit.MaxMultiplier;
        if (key.Contains("confirmed_email", StringComparison.Ordinal))
            return key == "confirmed_email" && points == ConfirmedEmailPoints;
        if (key.Contains("i_was_indicated", StringComparison.Ordinal))
            return points == IndicationPoints && entries.Keys.Count(k => k.Contains("i_was_indicated", StringComparison.Ordinal)) == 1;
        if (key.StartsWith(RefundPrefix, StringComparison.Ordinal))
            return RefundMatches(uid, key[RefundPrefix.Length..], points, entries);
        if (key.StartsWith("daily_challenge_", StringComparison.Ordinal))
            return Id(key, "daily_challenge_") is { } challenge && catalogue.Challenge(challenge) is { } d && points <= BackendCatalogue.Int(d, "points") * (long)limit.MaxMultiplier;
        if (key.StartsWith("week_challenge_", StringComparison.Ordinal))
            return points <= limit.WeekDayPoints;
        return false;
    }

    /// <summary>A refund gives back the debit of a request of this account that the payout turned down.</summary>
    bool RefundMatches(string uid, string requestKey, long points, IReadOnlyDictionary<string, JsonObject> entries)
    {
        if (!TreePath.TryFromKeys([TradeTree, uid, requestKey], out var path, out _) || database.ReadUnchecked(path) is not JsonObject request)
            return false;
        return Text(request, "status") == "rejected" && Text(request, "type_gain") is { } debit &&
               entries.TryGetValue(debit, out var entry) && AccountLedger.PointsOf(entry) == -points;
    }

    IReadOnlyDictionary<string, JsonObject> Requests(TreePath account) =>
        database.ReadUnchecked(account) is JsonObject requests
            ? requests.Where(r => r.Value is JsonObject).ToDictionary(r => r.Key, r => (JsonObject)r.Value!, StringComparer.Ordinal)
            : new Dictionary<string, JsonObject>();

    /// <summary>The request's place among the account's requests created on its UTC day, in creation order (from 1).</summary>
    static int RankOfTheDay(IReadOnlyDictionary<string, JsonObject> requests, string key)
    {
        var created = CreatedAt(requests[key]);
        var day = Math.Floor(created / 86_400_000d);
        return requests.Count(r => Math.Floor(CreatedAt(r.Value) / 86_400_000d) == day &&
                                   (CreatedAt(r.Value) < created || (CreatedAt(r.Value) == created && string.CompareOrdinal(r.Key, key) <= 0)));
    }

    static double CreatedAt(JsonObject request) =>
        request["created_at"] is JsonValue value && value.GetValueKind() == JsonValueKind.Number ? JsonTree.Number(value) : 0;

    static string? Text(JsonObject fields, string key) =>
        fields[key] is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;

    static int? Id(string key, string prefix) =>
        key.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(key[prefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;

    /// <summary>An amount in the Brazilian currency form ("R$ 1.234,50"); null for any other text.</summary>
    public static decimal? Money(string? text)
    {
        if (text is null || !CurrencyText().IsMatch(text)) return null;
        var digits = text[2..].Trim().Replace(".", "", StringComparison.Ordinal).Replace(',', '.');
        return decimal.Parse(digits, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"^R\$[ \u00A0]?\d{1,3}(?:\.\d{3})*,\d{2}$")]
    private static partial Regex CurrencyText();
}

/// <summary>What a gain may be worth: the points of a won level (the remote "lumoPoints"), the largest point multiplier, the week challenge's largest day.</summary>
public sealed record PayoutLimits(int LevelPoints, int MaxMultiplier, int WeekDayPoints);
