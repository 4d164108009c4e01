using System.Globalization;

namespace LumoMedia.DataBase;

/// <summary>A daily challenge as the backend offers it; its id keys the answers.</summary>
public class DailyChallengeData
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
