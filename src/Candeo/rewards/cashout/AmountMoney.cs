using System.Globalization;
using Candeo;
using Candeo.Engine;
using Candeo.Engine.Resources;
using CountrySystem;

namespace LumoMedia;

/// <summary>One row of the amounts table: <see cref="coinsValue"/> points buy <see cref="moneyValue"/>, shown through <see cref="formatValue"/>.</summary>
public class AmountMoney
{
    public int coinsValue;
    public int moneyValue;

    /// <summary>A composite format with the placeholder "{0}" for the money ("R$ {0},00").</summary>
    public string formatValue = "{0}";

    public string GetMoneyText() => string.Format(CultureInfo.InvariantCulture, formatValue, moneyValue);
}

/// <summary>The rows of one country's amounts table, in the order they are shown.</summary>
public class AmountMoneyList
{
    public List<AmountMoney> amountMoneyReorderable = new();
}

/// <summary>The amounts table of each country that has its own.</summary>
public class DictionaryAmountMoney : Dictionary<CountryManager.Countries, AmountMoneyList>
{
}

/// <summary>
/// The authored amounts tables ("Data/AmountMoneyTables"): the countries' own tables and the default one for every
/// other country. The backend's payout accepts exactly these rows (its data file "cashout-amounts.json").
/// </summary>
public sealed class AmountMoneyTables : SettingsAsset
{
    public const string Path = "Data/AmountMoneyTables";

    public DictionaryAmountMoney dictionaryAmountMoney = new();
    public AmountMoneyList defaultAmountMoney = new();

    public static AmountMoneyTables Load() =>
        GameRuntime.Current.Resources.Load<AmountMoneyTables>(Path) ?? throw new InvalidOperationException($"the settings asset {Path} is missing");
}

/// <summary>The row the player picked last; the payment-method panel and the forms read it.</summary>
public static class TradePointsData
{
    public static AmountMoney? chosenAmountMoney;

    static TradePointsData() => StaticState.Register(() => chosenAmountMoney = null);
}
