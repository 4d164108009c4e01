namespace LumoMedia.DataBase;

/// <summary>
/// An account's Pix requests as the database holds them, by push key: for points ("pix_for_trade_points") and for
/// referral money ("pix_by_indication"). Computed by <see cref="IDBSchema.GetPixRequests"/>; never stored.
/// </summary>
public sealed class PixRequests
{
    public Dictionary<string, PixUser> forTradePoints = new();
    public Dictionary<string, PixUser> byIndication = new();

    /// <summary>The requests for points made on the UTC day of <paramref name="nowUtc"/> (their server time).</summary>
    public int ForTradePointsOn(DateTime nowUtc) =>
        forTradePoints.Values.Count(request => ServerTimeFields.Milliseconds(request.created_at) is var ms && ms > 0 &&
                                               DateTime.UnixEpoch.AddMilliseconds(ms).Date == nowUtc.Date);
}
