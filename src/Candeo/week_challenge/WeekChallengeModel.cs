using Candeo;
using LumoMedia.DataBase;

namespace LumoMedia.WeekChallenge;

/// <summary>The week challenge's storage and settings: the realtime database's records and the asset the game settings name.</summary>
public static class WeekChallengeModel
{
    static IWeekChallengeDB? _weekChallengeDB;

    static WeekChallengeModel() => StaticState.Register(() => _weekChallengeDB = null);

    /// <summary>The database schema in use unless a test put another store.</summary>
    public static IWeekChallengeDB weekChallengeDB
    {
        get => _weekChallengeDB ??= DB_Controller.dbSchema as IWeekChallengeDB
                                    ?? throw new InvalidOperationException("the database is not connected");
        set => _weekChallengeDB = value;
    }

    /// <summary>The stored record, or none; a store that cannot be reached gives a failed task, never a throw.</summary>
    public static Task<WeekChallengeUser?> GetWeekChallengeUser(string playerId)
    {
        try
        {
            return weekChallengeDB.GetWeekChallengeUser(playerId);
        }
        catch (Exception e)
        {
            return Task.FromException<WeekChallengeUser?>(e);
        }
    }

    public static Task SetWeekChallengeUser(string playerId, WeekChallengeUser weekChallengeUser)
    {
        try
        {
            return weekChallengeDB.SetWeekChallengeUser(playerId, weekChallengeUser);
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    /// <summary>The settings the game settings name; none when they name none.</summary>
    public static WeekChallengeSettings? GetWeekChallengeSettings() => GameSettings.Instance.weekChallengeSettings;
}
