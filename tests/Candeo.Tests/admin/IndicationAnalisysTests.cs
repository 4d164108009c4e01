using System.Text.Json;
using LumoMedia.Admin;

namespace Candeo.Tests.Admin;

public sealed class IndicationAnalisysTests
{
    [Theory]
    [InlineData(35, 10, "R$ 10,00", "R$ 5,00", 25)]
    [InlineData(23, 10, "R$ 5,00", "R$ 5,00", 13)]
    [InlineData(9, 0, "R$ 0,00", "R$ 0,00", 9)]
    [InlineData(240, 30, "R$ 105,00", "R$ 15,00", 210)]
    public void Pending_money_counts_only_whole_tens_and_both_sums_read_as_reais(int valid, int redeemed, string pending, string paid, int pendingCount)
    {
        var analysis = new IndicationAnalisys("1234567890", valid, valid, redeemed);

        Assert.Equal((pending, paid, pendingCount), (Spaced(analysis.pendingMoney), Spaced(analysis.redeemedMoney), analysis.pendingIndications));
    }

    /// <summary>Culture data puts a plain or a no-break space after "R$", by version.</summary>
    internal static string Spaced(string money) => money.Replace('\u00A0', ' ');

    [Theory]
    [InlineData("""{"invites_count": 10, "users_invited": {"a": {"is_invited": true}, "b": {"is_invited": false}, "c": {"is_invited": true}}}""", 2, 3, 10)]
    [InlineData("""{"invites_count": "10", "users_invited": {"a": {"is_invited": true}}}""", 1, 1, 10)]
    [InlineData("""{"users_invited": {"a": {"is_invited": "true"}, "b": {}, "c": 7}}""", 0, 2, 0)]
    [InlineData("""{"invites_count": "dez"}""", 0, 0, 0)]
    [InlineData("""{"users_invited": [null, {"is_invited": true}]}""", 1, 1, 0)]
    [InlineData("\"not an entry\"", 0, 0, 0)]
    public void An_entry_under_a_code_counts_only_records_whose_flag_is_true(string json, int valid, int total, int redeemed)
    {
        using var entry = JsonDocument.Parse(json);

        var analysis = IndicationAnalisys.Of("1234567890", entry.RootElement);

        Assert.Equal((valid, total, redeemed), (analysis.validIndications, analysis.totalIndications, analysis.redeemedIndications));
    }
}
