using LumoMedia.CustomerParameters;

namespace LumoMedia.Events;

public class LevelID : CustomerParameter
{
    public string levelId;

    public LevelID(string levelId) => this.levelId = levelId;

    public override Dictionary<string, object?> GetCustomerParameters()
    {
        AddCustomerParameter("levelId", levelId);
        return base.GetCustomerParameters();
    }
}
