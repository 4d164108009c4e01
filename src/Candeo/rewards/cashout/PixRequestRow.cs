using System.Globalization;
using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>
/// A cash-out request in the statement window: when it was made, how much it asks ("Pedido de Pix de R$ 1,00", or
/// the referral money) and its state, "Pendente", "Pago" or "Recusado" with the reason under it. It adds no points
/// (the debit is a row of its own) and is shown all the same.
/// </summary>
public sealed class PixRequestRow : ExtractUserData
{
    public PixStatus status;
    public string reason = "";

    public override bool IsShown => true;

    /// <summary>The rows of both kinds of request, in no particular order.</summary>
    public static List<ExtractUserData> From(PixRequests requests)
    {
        var api = LumoSettings.tagAPI;
        var forPoints = LocalizeLanguageManager.GetStringId(CashOutTexts.PixRequestRow, api);
        var forReferrals = LocalizeLanguageManager.GetStringId(CashOutTexts.PixReferralRow, api);
        return requests.forTradePoints.Values.Select(r => Row(r, forPoints))
            .Concat(requests.byIndication.Values.Select(r => Row(r, forReferrals)))
            .ToList<ExtractUserData>();
    }

    static PixRequestRow Row(PixUser request, string text)
    {
        var milliseconds = ServerTimeFields.Milliseconds(request.created_at);
        return new PixRequestRow
        {
            date = milliseconds > 0 ? TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch.AddMilliseconds(milliseconds), TimeZoneInfo.Local) : DateTime.MinValue,
            desc = string.Format(CultureInfo.InvariantCulture, text, request.transferred_money),
            status = request.status,
            reason = request.status_reason ?? "",
        };
    }

    public override string[] Cells(CultureInfo culture)
    {
        var cells = base.Cells(culture);
        var api = LumoSettings.tagAPI;
        cells[2] = status switch
        {
            PixStatus.Done => "<color=green>" + LocalizeLanguageManager.GetStringId(CashOutTexts.Paid, api) + "</color>",
            PixStatus.Rejected => "<color=red>" + LocalizeLanguageManager.GetStringId(CashOutTexts.Refused, api) + "</color>",
            _ => "<color=#E09A00FF>" + LocalizeLanguageManager.GetStringId(CashOutTexts.Pending, api) + "</color>",
        };
        if (status == PixStatus.Rejected && reason.Length > 0)
            cells[1] += "\n<size=28>" + reason + "</size>";
        return cells;
    }

    /// <summary>What the player would notice change: each request's state.</summary>
    public static string States(IEnumerable<ExtractUserData> rows) =>
        string.Join(",", rows.OfType<PixRequestRow>().Select(r => r.date.Ticks + ":" + r.status).Order(StringComparer.Ordinal));
}
