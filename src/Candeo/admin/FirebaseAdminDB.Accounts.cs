using LumoMedia.DataBase;

namespace LumoMedia.Admin;

// LumoMedia.ExtractPoints, the backend's, would be found first
using ExtractPoints = LumoMedia.DataBase.ExtractPoints;

public sealed partial class FirebaseAdminDB
{
    /// <summary>
    /// The invitation status of one player, by the player-side operation over the player's record. The record is
    /// only read: loading it as a sign-in does would write this machine's address and balance into it.
    /// </summary>
    public async Task<IndicationStatus> IndicationStatusAsync(string uid)
    {
        var player = await FirebaseUtilities.GetValue<Player>(Root.Child("players").Child(uid), null)
            ?? throw new DatabaseOperationException($"players/{uid} holds no record");
        player.id = uid;
        var status = new TaskCompletionSource<ServerResult<IndicationStatus>>(TaskCreationOptions.RunContinuationsAsynchronously);
        PlayerSide.GetIndicationStatus(player, status.SetResult);
        var result = await status.Task;
        if (!result.isSuccess)
            throw result.exception ?? new DatabaseOperationException($"the invitation status of {uid} could not be read");
        return result.result!;
    }

    /// <summary>The statement of one player: an absent or empty one is a new, empty statement.</summary>
    public async Task<ExtractPoints> ExtractPointsAsync(string uid)
    {
        var snapshot = await Root.Child("extract_points").Child(uid).ReadAsync();
        return snapshot.RawJson is { Length: > 0 } json && snapshot.ChildrenCount > 0
            ? DatabaseJson.Deserialize<ExtractPoints>(json) ?? new ExtractPoints()
            : new ExtractPoints();
    }

    /// <summary>The player-side schema, working on the database this tool connected.</summary>
    static IDBSchema PlayerSide => DB_Controller.dbSchema ?? new FirebaseDB();
}
