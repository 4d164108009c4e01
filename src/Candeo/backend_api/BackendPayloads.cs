using LumoMedia.DataBase;

namespace LumoMedia.Networking;

// The bodies of the backend's answers, by their JSON keys. Keys a record lacks are ignored; missing keys leave
// the zero value. A payload is used only when the envelope succeeded and, where it has one, success is true.

/// <summary>The backend's own verdict on a call, distinct from how the transfer ended.</summary>
public class BaseRequest
{
    public bool success;
}

public class ResultGenerateInviteCode : BaseRequest
{
    public string? code;
}

public class ResultPointsGain : BaseRequest
{
    public int points;
}

public class ResultVerifyUserPoints : BaseRequest
{
    public int points;
    public int last_level;
}

public class StatusProduct : BaseRequest
{
    public int status;
}

public class ConfirmEmail : BaseRequest
{
    public string? data;
}

public class ResultTradePoints
{
    public bool success;
    public int points;

    /// <summary>The statement entry the backend booked for the debit.</summary>
    public string? type_gain;
}

public class StatusInserCode
{
    public bool success;
    public int status;
    public List<PixData> data = new();
}

public class MemberGetMemberStatus
{
    public bool success;
    public bool available_withdrawal;
    public int indications;
    public int exchanged_indications;
    public float withdrawal_value;
    public List<Transaction> indications_pix = new();
}

public class DailyChallenges : BaseRequest
{
    [System.Text.Json.Serialization.JsonConverter(typeof(ListedRecordsJson<DailyChallengeData>))]
    public List<DailyChallengeData> data = new();
}

public class ChallengeData : BaseRequest
{
    public int reference_id;
    public string? title;
    public string? description;
    public int points;
    public string? url;
}
