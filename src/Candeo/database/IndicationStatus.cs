namespace LumoMedia.DataBase;

/// <summary>An inviter's invitations, computed from the database and never stored.</summary>
public class IndicationStatus
{
    public const int minIndication = 10;

    public int redeemed_indications;
    public int pending_indications;
    public PixUser[] pixRequests = [];

    public IndicationStatus()
    {
    }

    public IndicationStatus(int redeemed_indications, int pending_indications, PixUser[] pixRequests)
    {
        this.redeemed_indications = redeemed_indications;
        this.pending_indications = pending_indications;
        this.pixRequests = pixRequests;
    }

    public bool is_avaliable => pending_indications >= minIndication;

    /// <summary>The invitations that can be cashed now: whole tens.</summary>
    public int GetAvaliablePendingIndications() => pending_indications / minIndication * minIndication;

    /// <summary>What those invitations are worth: 5 per ten.</summary>
    public int GetCashValueRedeemed() => pending_indications / minIndication * 5;
}
