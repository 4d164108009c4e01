using Candeo.Platform.Database;
using LumoMedia.Events;

namespace LumoMedia.DataBase;

/// <summary>Cash-outs of points: a Pix request booked with its debit, and debits the backend booked in the statement.</summary>
public partial class Player
{
    public const string PixDebitPrefix = "pix_transfer_";
    public const string PixDebitDescription = "Transferência Pix";
    public const string RefundPrefix = "pix_refund_";

    /// <summary>
    /// A Pix request for <paramref name="coinsToTrade"/> points, written with its debit entry ("pix_transfer_" + a
    /// fresh hash, named in the request's "type_gain") and the new balance in one update: the request is never
    /// stored without the debit, nor the debit without the request. The debit counts at once; when the update is
    /// refused it is taken back and the points are as they were. While the services are out of reach the update
    /// waits in the database client's queue, and the callback is told once it is stored (or refused).
    /// </summary>
    public void PixRequestForTradePoints(PixUser pixUser, int coinsToTrade, Action<ServerResultBase>? CallbackServer = null)
    {
        var statement = encryptExtract.Plain ?? new ExtractPoints();
        var type_gain = PixDebitPrefix + HashUtilitys.GenerateHash();
        while (statement.data_extract.ContainsKey(type_gain))
            type_gain = PixDebitPrefix + HashUtilitys.GenerateHash();
        var debit = new ExtractData { point_received = -coinsToTrade, desc = PixDebitDescription, date = ServerValues.Timestamp };
        pixUser.type_gain = type_gain;
        pixUser.status = PixStatus.Pending;
        pixUser.created_at = ServerValues.Timestamp;
        var request = new Dictionary<string, object?> { [$"pix_for_trade_points/{id}/{Schema.NewPushKey()}"] = pixUser };

        statement.data_extract[type_gain] = debit;
        lumo_points = statement.GetSumPointsExtract();
        encryptExtract.EncipherInBackground(statement, Copy(statement));
        WritePointsWith(type_gain, debit, request, result =>
        {
            if (result.isSuccess)
            {
                var received = new PointsReceivedData(debit.point_received, lumo_points);
                FirebaseDB.Raise(() => LumoMediaEvents.OnPointsReceivedTrigger(received));
            }
            else
            {
                TakeBack(type_gain);
            }
            CallbackServer?.Invoke(result);
        });
    }

    /// <summary>Removes a debit whose update was refused; bookings written meanwhile counted it, so the balance is written again after them.</summary>
    void TakeBack(string type_gain)
    {
        if (encryptExtract.Plain is not { } statement || !statement.data_extract.Remove(type_gain))
            return;
        lumo_points = statement.GetSumPointsExtract();
        encryptExtract.EncipherInBackground(statement, Copy(statement));
        _ = WritePoints();
    }

    /// <summary>
    /// The player's Pix requests. When the payout turned one down and booked its debit back, and the statement here
    /// does not hold that refund yet, the statement is read again first, so the balance counts it. The callback is
    /// told once, with the requests.
    /// </summary>
    public void GetPixRequestsDB(Action<ServerResult<PixRequests>>? CallbackServer = null) =>
        Schema.GetPixRequests(id!, result =>
        {
            var statement = encryptExtract.Plain;
            var refunded = result.result?.forTradePoints.Any(r => r.Value.status == PixStatus.Rejected &&
                                                                  statement?.data_extract.ContainsKey(RefundPrefix + r.Key) != true) == true;
            if (refunded)
                FollowStoredStatementDB(_ => CallbackServer?.Invoke(result));
            else
                CallbackServer?.Invoke(result);
        });

    /// <summary>
    /// Reads the statement and takes in the entries others booked in it (the backend's debit of a PayPal or product
    /// request, the payout's refund of a request it turned down) at once, rather than when their balance is heard:
    /// the balance then counts them. Entries booked here and not yet stored stay. The callback is told once.
    /// </summary>
    public void FollowStoredStatementDB(Action<ServerResultBase>? CallbackServer = null) =>
        Schema.GetExtractPoints(id!, result =>
        {
            if (result.isSuccess && result.result is { } stored)
                TakeEntries(stored, stored.GetSumPointsExtract());
            else
                LogFailure(result);
            CallbackServer?.Invoke(result);
        });
}
