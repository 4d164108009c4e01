using System.Text.Json.Serialization;
using LumoMedia.Networking;

namespace LumoMedia.DataBase;

/// <summary>The offer wall as the backend lists it, and as the player record keeps it.</summary>
public class OfferWall : BaseRequest
{
    [JsonConverter(typeof(ListedRecordsJson<Campaign>))]
    public List<Campaign> campaigns = new();
}

/// <summary>A campaign of the offer wall; offered only with a title, points and a web link.</summary>
public class Campaign : IListedRecord
{
    public int id;
    public string? title;
    public string? description;
    public string? path_img;
    public string? link;
    public int points;
    public bool postback;

    public static IReadOnlyList<string> RequiredKeys { get; } = ["id", "title", "link", "points"];

    public string? Problem() =>
        string.IsNullOrWhiteSpace(title) ? "it has no title"
        : !OfferedLinks.IsWeb(link) ? $"its link '{link}' is not a web address"
        : points <= 0 ? "it gives no points"
        : null;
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
