using LumoMedia.DataBase;

namespace LumoMedia.Admin;

/// <summary>One inviter in the best-indications report: who, the counts, and the Pix requests of redeemed invitations.</summary>
public sealed class InviteAnalysis
{
    public Client_Model? client;
    public IndicationAnalisys indicationsAnalisys = new();
    public List<PixUser> pixByIndications = new();
}
