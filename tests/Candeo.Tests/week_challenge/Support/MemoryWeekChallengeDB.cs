using LumoMedia.DataBase;
using LumoMedia.WeekChallenge;

namespace Candeo.Tests.WeekChallenge.Support;

/// <summary>Records kept in memory; a read or a write can be made to fail, and writes can be held as a server that does not answer.</summary>
public sealed class MemoryWeekChallengeDB : IWeekChallengeDB
{
    public readonly Dictionary<string, WeekChallengeUser> Records = new();
    public Exception? ReadFailure;
    public Exception? WriteFailure;
    public bool HoldWrites;

    public Task<WeekChallengeUser?> GetWeekChallengeUser(string playerId) =>
        ReadFailure is { } failure ? Task.FromException<WeekChallengeUser?>(failure)
            : Task.FromResult(Records.TryGetValue(playerId, out var record) ? record.Copy() : null);

    public Task SetWeekChallengeUser(string playerId, WeekChallengeUser weekChallengeUser)
    {
        if (WriteFailure is { } failure)
            return Task.FromException(failure);
        if (HoldWrites)
            return new TaskCompletionSource().Task;
        Records[playerId] = weekChallengeUser.Copy();
        return Task.CompletedTask;
    }
}
