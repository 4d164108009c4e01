namespace LumoMedia.DataBase;

// Operations whose service work lands in the next commits; until then each reports that it is not available.
public partial class FirebaseDB
{
    static readonly NotSupportedException NotBuilt = new("this database operation is not available yet");

    public void GetOfferWall(string _id, Action<ServerResult<OfferWall>>? CallbackSever = null) => Report(CallbackSever, Failure<OfferWall>(NotBuilt));
}
