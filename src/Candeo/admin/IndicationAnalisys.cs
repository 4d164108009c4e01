using System.Globalization;
using System.Text.Json;

namespace LumoMedia.Admin;

/// <summary>One inviter's invitations, as the best-indications report writes them: counts and money in reais.</summary>
public sealed class IndicationAnalisys
{
    /// <summary>What one invitation is worth: R$ 5,00 for every ten.</summary>
    public const double MoneyPerIndication = 0.5;

    static readonly CultureInfo Brazil = CultureInfo.GetCultureInfo("pt-BR");

    public int validIndications;
    public int totalIndications;
    public int redeemedIndications;
    public string redeemedMoney = "";
    public string pendingMoney = "";
    public string inviteCode = "";

    public IndicationAnalisys()
    {
    }

    public IndicationAnalisys(string inviteCode, int valid, int total, int redeemed)
    {
        this.inviteCode = inviteCode;
        validIndications = valid;
        totalIndications = total;
        redeemedIndications = redeemed;
        redeemedMoney = Money(redeemed);
        // only whole tens can be cashed
        pendingMoney = Money(pendingIndications - pendingIndications % 10);
    }

    public int pendingIndications => validIndications - redeemedIndications;

    /// <summary>
    /// The analysis of one code's entry under "user_invited_by_code": its "invites_count" (a number or its text,
    /// 0 when absent) and its "users_invited" records, of which those whose "is_invited" is true are valid.
    /// </summary>
    public static IndicationAnalisys Of(string code, JsonElement entry)
    {
        int valid = 0, total = 0, redeemed = 0;
        if (entry.ValueKind == JsonValueKind.Object)
        {
            if (entry.TryGetProperty("invites_count", out var count))
                redeemed = CountOf(count);
            if (entry.TryGetProperty("users_invited", out var invited))
                foreach (var record in Records(invited))
                {
                    total++;
                    if (record.TryGetProperty("is_invited", out var flag) && flag.ValueKind == JsonValueKind.True)
                        valid++;
                }
        }
        return new IndicationAnalisys(code, valid, total, redeemed);
    }

    /// <summary>The records of a map as the database returns it: an object, or an array when its keys are small numbers.</summary>
    internal static IEnumerable<JsonElement> Records(JsonElement map) => map.ValueKind switch
    {
        JsonValueKind.Object => map.EnumerateObject().Select(p => p.Value).Where(v => v.ValueKind == JsonValueKind.Object),
        JsonValueKind.Array => map.EnumerateArray().Where(v => v.ValueKind == JsonValueKind.Object),
        _ => [],
    };

    static int CountOf(JsonElement count) => count.ValueKind switch
    {
        JsonValueKind.Number when count.TryGetInt32(out var whole) => whole,
        JsonValueKind.Number => (int)count.GetDouble(),
        JsonValueKind.String when int.TryParse(count.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
        _ => 0,
    };

    static string Money(int indications) => string.Format(Brazil, "{0:C}", indications * MoneyPerIndication);
}
