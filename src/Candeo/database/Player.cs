namespace LumoMedia.DataBase;

/// <summary>Game state of an account, stored at "players/&lt;uid&gt;".</summary>
public partial class Player
{
    public static Player? current;

    public string? id;
    public int daily_reward_day;
    public int lifes;
    public int last_level;
    public int lumo_points;
    public string? rate_us;
    public object? created_at;
    public object? updated_at;
    public string invited_code = "";
    public string invited_by_code = "";
    public bool is_invited;
    public Dictionary<string, LevelStar> level_stars = new();
    public EncryptObject<ExtractPoints> encryptExtract = new(new ExtractPoints());
    public OfferWall offerwall = new();

    /// <summary>Written with the record, ignored when it is read (there is no setter).</summary>
    public bool is_generated_code => !string.IsNullOrEmpty(invited_code);
}

/// <summary>Stars of one level: "players/&lt;uid&gt;/level_stars/level_&lt;n&gt;".</summary>
public class LevelStar
{
    public int star;
}
