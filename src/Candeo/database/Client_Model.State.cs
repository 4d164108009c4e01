using Candeo;

namespace LumoMedia.DataBase;

public partial class Client_Model
{
    static Client_Model() => StaticState.Register(() => current = null);
}
