using System.Globalization;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Widgets;
using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>
/// The amounts table of the cash-out window: the rows of the player's country (the default table for a country
/// without one), each locked until the statement holds its points; picking a row moves on to the payment method.
/// When created it also reads the player's Pix requests: a refund the payout booked is taken into the statement
/// (and the rows are locked again with it), and the requests of the day are counted for the Pix button.
/// </summary>
public sealed class AmountPointsPainel : ModalPainel
{
    public const int PaymentPainel = 1;

    public DictionaryAmountMoney dictionaryAmountMoney = new();
    public AmountMoneyList defaultAmountMoney = new();
    public Table? table;

    /// <summary>The player's Pix requests for points made today, once they are read (0 until then).</summary>
    public static int PixRequestsToday { get; private set; }

    static AmountPointsPainel() => Candeo.StaticState.Register(() => PixRequestsToday = 0);

    protected override void OnCreated()
    {
        Inicialize(dictionaryAmountMoney.TryGetValue(LumoData.currentCountryCode, out var own) ? own : defaultAmountMoney);
        Player.current?.GetPixRequestsDB(result =>
        {
            if (result.isSuccess && result.result is { } requests)
                PixRequestsToday = requests.ForTradePointsOn(ServerTime.GetDateTimeNow());
            if (this.IsAlive())
                Relock();
        });
    }

    public void Inicialize(AmountMoneyList amountMoneyList)
    {
        if (table is null)
            return;
        foreach (var amountMoney in amountMoneyList.amountMoneyReorderable)
        {
            var row = table.AddRow();
            // filled while hidden, so the lock is judged with this row's points when it shows
            row.SceneObject.SetActive(false);
            row.SetRowText(0, amountMoney.GetMoneyText());
            row.SetRowText(1, string.Format(CultureInfo.InvariantCulture, LocalizeLanguageManager.GetStringId(CashOutTexts.RowPoints, LumoSettings.tagAPI),
                amountMoney.coinsValue.ToString("N0", PtBr)));
            row.GetComponent<LockButton>()!.valueCheck = amountMoney.coinsValue;
            row.GetComponent<Button>()!.Clicked += () => ChosenAmountMoney(amountMoney);
            row.SceneObject.SetActive(true);
        }
    }

    public void ChosenAmountMoney(AmountMoney amountMoney)
    {
        TradePointsData.chosenAmountMoney = amountMoney;
        modalManager?.SetPainel(PaymentPainel);
    }

    /// <summary>Judges every row's lock again with the player's points now.</summary>
    void Relock()
    {
        if (table is null || !SceneObject.ActiveInHierarchy)
            return;
        foreach (var row in table.myRows)
        {
            row.SceneObject.SetActive(false);
            row.SceneObject.SetActive(true);
        }
    }

    internal static readonly CultureInfo PtBr = CultureInfo.GetCultureInfo("pt-BR");
}
