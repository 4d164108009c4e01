using System.Globalization;
using LumoMedia.Networking;

namespace LumoMedia.DataBase;

/// <summary>A daily challenge as the backend offers it; its id keys the answers. Offered only when whole.</summary>
public class DailyChallengeData : IListedRecord
{
    public int id;
    public int order;
    public string? url;
    public string? title;
    public string? description;
    public int points;
    public string? country;
    public string? created_at;

    public DateTime GetCreatedAt() => DateTime.Parse(created_at ?? "", CultureInfo.InvariantCulture);

    public static IReadOnlyList<string> RequiredKeys { get; } = ["id", "url", "title", "points", "created_at"];

    public string? Problem() =>
        string.IsNullOrWhiteSpace(title) ? "it has no title"
        : !OfferedLinks.IsWeb(url) ? $"its link '{url}' is not a web address"
        : points <= 0 ? "it gives no points"
        : !DateTime.TryParse(created_at, CultureInfo.InvariantCulture, DateTimeStyles.None, out _) ? $"its creation date '{created_at}' is not a date"
        : null;
}

/// <summary>A past Pix payout as the backend reports it.</summary>
public class PixData
{
    public string? created_at;
    public double transferred_money;
    public string? status;
}

/// <summary>A payout listed in the backend's invitation status.</summary>
public class Transaction
{
    public string? created_at;
    public float transferred_money;
    public string? status;
}
