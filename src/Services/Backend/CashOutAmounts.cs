using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Configuration;

namespace Candeo.Services.Backend;

/// <summary>
/// The amounts a cash-out may ask for, from the data file "cashout-amounts.json": per country table, rows of points
/// traded for a whole amount of money. The payout pays a request only for a row of one of these tables.
/// </summary>
public sealed class CashOutAmounts
{
    public const string FileName = "cashout-amounts.json";

    public CashOutAmounts(IReadOnlyList<(int Points, int Money)> rows) => Rows = rows;

    public IReadOnlyList<(int Points, int Money)> Rows { get; }

    /// <summary>Whether some table trades exactly <paramref name="points"/> for <paramref name="money"/>.</summary>
    public bool Offers(int points, decimal money) => Rows.Any(row => row.Points == points && row.Money == money);

    /// <summary>Whether some table pays <paramref name="money"/> at all.</summary>
    public bool PaysMoney(decimal money) => Rows.Any(row => row.Money == money);

    public static CashOutAmounts Load(ServiceSettings settings)
    {
        var file = ServiceDataFiles.Path(settings, FileName);
        if (JsonNode.Parse(File.ReadAllText(file)) is not JsonObject { } root || root["tables"] is not JsonObject tables)
            throw new InvalidDataException($"{file} must hold an object with \"tables\"");
        var rows = new List<(int, int)>();
        foreach (var (country, table) in tables)
        {
            if (table is not JsonArray list) throw new InvalidDataException($"{file}: the table of {country} must be a list");
            foreach (var row in list)
            {
                if (row?["points"] is not JsonValue points || points.GetValueKind() != JsonValueKind.Number ||
                    row["money"] is not JsonValue money || money.GetValueKind() != JsonValueKind.Number)
                    throw new InvalidDataException($"{file}: every row of {country} needs the numbers \"points\" and \"money\"");
                rows.Add((points.GetValue<int>(), money.GetValue<int>()));
            }
        }
        return new CashOutAmounts(rows);
    }
}
