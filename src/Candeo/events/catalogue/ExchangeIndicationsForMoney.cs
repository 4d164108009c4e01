namespace LumoMedia.Events;

/// <summary>A cash-out of invite credits.</summary>
public class ExchangeIndicationsForMoney : ExchangeForMoney
{
    public int indicationsToTrade;

    public ExchangeIndicationsForMoney(TypeExchangeForMoney typeExchangePointsFoMoney, float moneyTransfer, int indications)
        : base(typeExchangePointsFoMoney, moneyTransfer) => indicationsToTrade = indications;

    public override Dictionary<string, object?> GetCustomerParameters()
    {
        AddCustomerParameter("indicationsToTrade", indicationsToTrade);
        return base.GetCustomerParameters();
    }
}
