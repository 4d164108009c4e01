using System.Globalization;
using Candeo;
using Candeo.Engine;
using LumoMedia.Networking;

namespace LumoMedia.DataBase;

public partial class Player
{
    static Player() => StaticState.Register(() =>
    {
        current = null;
        OnLevelInvited = null;
    });

    /// <summary>Raised when the highest level reached changes (the invitation programme listens).</summary>
    public static event Action? OnLevelInvited;

    public static void SetPlayer(Player? player) => current = player;

    static IDBSchema Schema => DB_Controller.dbSchema ?? throw new InvalidOperationException("the database is not started");

    static void LogFailure(ServerResultBase result)
    {
        if (!result.isSuccess)
            DatabaseLog.Exception(result.exception ?? new DatabaseOperationException("a player write failed"));
    }

    public Player SetId(string? id) { this.id = id; return this; }

    public Player SetLevelStars(Dictionary<string, LevelStar> level_stars) { this.level_stars = level_stars; return this; }

    public Player SetDailyRewardDay(int daily_reward_day) { this.daily_reward_day = daily_reward_day; return this; }

    public Player SetLastLevel(int last_level) { this.last_level = last_level; return this; }

    public Player SetLumoPoints(int lumo_points) { this.lumo_points = lumo_points; return this; }

    public Player SetRateUs(string? rate_us) { this.rate_us = rate_us; return this; }

    public Player SetCreatedAt(object? created_at) { this.created_at = created_at; return this; }

    public Player SetUpdatedAt(object? updated_at) { this.updated_at = updated_at; return this; }

    public int GetLevelStar(int _level) => level_stars.TryGetValue("level_" + _level, out var star) ? star.star : 0;

    /// <summary>Stores a new or different star (lower or higher) and writes it.</summary>
    public void SetLevelStarDB(int _level, int _star)
    {
        if (level_stars.TryGetValue("level_" + _level, out var known) && known.star == _star)
            return;
        level_stars["level_" + _level] = new LevelStar { star = _star };
        Schema.UpdateLevelStars(id!, _level, _star, LogFailure);
    }

    public int GetLifes() => lifes;

    public string GetLifesUi() => lifes.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds to the lives and writes the new total, which it returns.</summary>
    public int SetLifesDB(int _lifes)
    {
        lifes += _lifes;
        _ = WriteInOrder("lifes", () => lifes);
        return lifes;
    }

    public int GetLastLevel() => last_level;

    public string GetLastLevelUi() => last_level.ToString(CultureInfo.InvariantCulture);

    public void SetLastLevelDB(int _lastLevel)
    {
        if (_lastLevel == last_level)
            return;
        last_level = _lastLevel;
        OnLevelInvited?.Invoke();
        _ = WriteInOrder("last_level", () => last_level);
    }

    /// <summary>Forgets the levels reached and their stars, and writes both.</summary>
    public void ResetLevelsDB()
    {
        last_level = 0;
        level_stars.Clear();
        _ = WriteInOrder("last_level", () => last_level);
        _ = WriteInOrder("level_stars", () => level_stars);
    }

    /// <summary>Writes the device's public address as "ip"; a failed lookup is logged and the record left as it is.</summary>
    public void SetPlayerIp() => _ = WritePublicIpAsync();

    async Task WritePublicIpAsync()
    {
        try
        {
            var address = await PublicIp.GetPublicIpAsync(SystemConfiguration.Current.Get("ipechoUrl"));
            Schema.UpdatePlayerinfo(id!, "ip", address);
        }
        catch (Exception e)
        {
            GameRuntime.Current.Log.Warning("The public address could not be read: " + e.Message);
        }
    }

    public void SetOfferwallDB(Campaign campaign, Action<ServerResultBase>? CallbackServer = null) =>
        Schema.UpdateOfferwall(id!, campaign, CallbackServer);
}
