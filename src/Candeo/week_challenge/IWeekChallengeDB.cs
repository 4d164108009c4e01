using LumoMedia.DataBase;

namespace LumoMedia.WeekChallenge;

/// <summary>Where the players' week-challenge records are kept.</summary>
public interface IWeekChallengeDB
{
    /// <summary>The stored record, or none when the player has none.</summary>
    Task<WeekChallengeUser?> GetWeekChallengeUser(string playerId);

    /// <summary>Writes the whole record.</summary>
    Task SetWeekChallengeUser(string playerId, WeekChallengeUser weekChallengeUser);
}
