using System.Text.Json.Serialization;

namespace LumoMedia.DataBase;

/// <summary>The registration form, as kept on the device and inside cash-out requests.</summary>
public class UserForm
{
    public string? name;
    public string? email;
    public string? bith_date;
    public string? cep;
    public string? gender;
    public string? phone;
    public string? address;
    public string? number;
    public string? reference_point;
    public string? complement;
    public string? city;
    public string? country;
    public string? neighborhood;
    public string? state;
}

/// <summary>Kind of a Pix key, written by name.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<PixKeyType>))]
public enum PixKeyType
{
    CPF_CNPJ,
    Email,
    PhoneNumber,
    RandomKey,
}

/// <summary>Processing state of a Pix request, written by name; the backend sets "done", or "rejected" with its reason.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<PixStatus>))]
public enum PixStatus
{
    [JsonStringEnumMemberName("pending")] Pending,
    [JsonStringEnumMemberName("done")] Done,
    [JsonStringEnumMemberName("rejected")] Rejected,
}

/// <summary>
/// A Pix cash-out request: "pix_by_indication" or "pix_for_trade_points" / &lt;uid&gt; / push key. Its own keys
/// follow the fourteen form keys.
/// </summary>
public class PixUser : UserForm
{
    [JsonPropertyOrder(1)]
    public PixKeyType keyType;
    [JsonPropertyOrder(1)]
    public string? key;
    [JsonPropertyOrder(1)]
    public string? transferred_money;
    [JsonPropertyOrder(1)]
    public object? created_at;
    [JsonPropertyOrder(1)]
    public PixStatus status;

    /// <summary>The statement entry that debits a request for points ("pix_transfer_" + hash), written with it.</summary>
    [JsonPropertyOrder(1)]
    public string? type_gain;

    /// <summary>Why the backend turned the request down; set with the status "rejected".</summary>
    [JsonPropertyOrder(1)]
    public string? status_reason;
}

/// <summary>A PayPal cash-out form, kept on the device only.</summary>
public class PayPalUser : UserForm
{
    [JsonPropertyOrder(1)]
    public string? email_paypal;
}
