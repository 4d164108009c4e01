using LumoMedia.Networking;

namespace LumoMedia.DataBase;

/// <summary>The offer wall as the backend lists it, and as the player record keeps it.</summary>
public class OfferWall : BaseRequest
{
    public List<Campaign> campaigns = new();
}

public class Campaign
{
    public int id;
    public string? title;
    public string? description;
    public string? path_img;
    public string? link;
    public int points;
    public bool postback;
}

/// <summary>A campaign the player did: "user_offerwall/&lt;uid&gt;/offerwall_data/&lt;campaign id&gt;".</summary>
public class OfferWallData
{
    public Campaign? campaing;
    public object? updated_at;
}

/// <summary>How "user_offerwall/&lt;uid&gt;" is read.</summary>
public class OfferWallUserId
{
    public Dictionary<int, OfferWallData> offerwall_data = new();
}
