using System.Text.Json.Nodes;
using Candeo.Tests.Core.Support;
using LumoMedia;

namespace Candeo.Tests.Rewards.CashOut;

/// <summary>The payout pays exactly the rows the game offers: the services' table is the game's.</summary>
public sealed class AmountTablesTests
{
    [Fact]
    public void The_services_accept_every_row_the_game_offers_and_no_other()
    {
        using var game = new SystemHost();
        var tables = AmountMoneyTables.Load();
        var offered = tables.dictionaryAmountMoney.Values.Append(tables.defaultAmountMoney)
            .SelectMany(list => list.amountMoneyReorderable).Select(row => (row.coinsValue, row.moneyValue)).Order().ToList();

        var file = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "services", "cashout-amounts.json")))!;
        var accepted = file["tables"]!.AsObject().SelectMany(table => table.Value!.AsArray())
            .Select(row => (row!["points"]!.GetValue<int>(), row["money"]!.GetValue<int>())).Order().ToList();

        Assert.Equal(offered, accepted);
        Assert.Equal(100, tables.dictionaryAmountMoney[CountrySystem.CountryManager.Countries.BR].amountMoneyReorderable.Min(row => row.coinsValue));
    }
}
