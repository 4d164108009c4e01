using System.Globalization;
using LumoMedia.DataBase;

namespace LumoMedia.Admin;

// LumoMedia.ExtractPoints, the backend's, would be found first
using ExtractPoints = LumoMedia.DataBase.ExtractPoints;

/// <summary>The lines staff read for one player, on the command line and in the admin scene alike.</summary>
public static class AdminSummaries
{
    static readonly CultureInfo Brazil = CultureInfo.GetCultureInfo("pt-BR");

    /// <summary>Every entry of the statement, oldest first, and the balance it sums to.</summary>
    public static IEnumerable<string> Statement(string uid, ExtractPoints statement)
    {
        yield return $"Extrato de {uid}: {statement.data_extract.Count} lançamentos";
        foreach (var (gain, entry) in statement.data_extract.OrderBy(e => Millis(e.Value.date)).ThenBy(e => e.Key, StringComparer.Ordinal))
        {
            var when = Millis(entry.date) is { } ms ? DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("dd/MM/yyyy HH:mm", Brazil) + " UTC" : "sem data";
            var points = entry.point_received >= 0 ? "+" + entry.point_received : entry.point_received.ToString(Brazil);
            yield return $"  {when}  {gain}  {points}{(entry.desc.Length > 0 ? "  " + entry.desc : "")}";
        }
        yield return $"Saldo: {statement.GetSumPointsExtract().ToString("N0", Brazil)} pontos";
    }

    public static IEnumerable<string> Status(string uid, IndicationStatus status)
    {
        yield return $"Indicações de {uid}: {status.redeemed_indications} resgatadas, {status.pending_indications} pendentes";
        yield return status.is_avaliable
            ? $"Pode resgatar agora: {status.GetAvaliablePendingIndications()} indicações, {string.Format(Brazil, "{0:C}", status.GetCashValueRedeemed())}"
            : $"Ainda não pode resgatar (mínimo de {IndicationStatus.minIndication} pendentes)";
        foreach (var request in status.pixRequests)
            yield return $"  Pix {request.transferred_money} para {request.key} ({request.keyType}): {(request.status == PixStatus.Done ? "pago" : "pendente")}";
    }

    static long? Millis(object? date) => date switch
    {
        long whole => whole,
        double real => (long)real,
        System.Text.Json.JsonElement { ValueKind: System.Text.Json.JsonValueKind.Number } number => (long)number.GetDouble(),
        _ => null,
    };
}
