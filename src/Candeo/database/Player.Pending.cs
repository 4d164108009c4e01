namespace LumoMedia.DataBase;

public partial class Player
{
    // The public address reaches the record once the backend layer's address query lands.
    public void SetPlayerIp()
    {
    }
}
