using LumoMedia.CustomerParameters;

namespace LumoMedia.Events;

/// <summary>A cash-out: how it was paid and how much money it was worth.</summary>
public class ExchangeForMoney : CustomerParameter
{
    public enum TypeExchangeForMoney
    {
        Pix = 0,
        Paypal = 1,
    }

    public TypeExchangeForMoney typeExchangePointsFoMoney;
    public float moneyTransfer;

    public ExchangeForMoney(TypeExchangeForMoney typeExchangePointsFoMoney, float moneyTransfer)
    {
        this.typeExchangePointsFoMoney = typeExchangePointsFoMoney;
        this.moneyTransfer = moneyTransfer;
    }

    public override Dictionary<string, object?> GetCustomerParameters()
    {
        AddCustomerParameter("typeExchange", typeExchangePointsFoMoney.ToString());
        AddCustomerParameter("moneyTransfer", moneyTransfer);
        return base.GetCustomerParameters();
    }
}
