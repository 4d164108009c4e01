using LumoMedia.CustomerParameters;

namespace LumoMedia.Events;

public class BoosterID : CustomerParameter
{
    public string boosterId;
    public string levelId;

    public BoosterID(string boosterId, string levelId)
    {
        this.boosterId = boosterId;
        this.levelId = levelId;
    }

    public override Dictionary<string, object?> GetCustomerParameters()
    {
        AddCustomerParameter("boosterId", boosterId);
        AddCustomerParameter("levelId", levelId);
        return base.GetCustomerParameters();
    }
}
