namespace LumoMedia.Events;

public class ExchangePointsForMoney : ExchangeForMoney
{
    public int pointsToTrade;

    public ExchangePointsForMoney(TypeExchangeForMoney typeExchangePointsFoMoney, float moneyTransfer, int pointsToTrade)
        : base(typeExchangePointsFoMoney, moneyTransfer) => this.pointsToTrade = pointsToTrade;

    public override Dictionary<string, object?> GetCustomerParameters()
    {
        AddCustomerParameter("pointsToTrade", pointsToTrade);
        return base.GetCustomerParameters();
    }
}
