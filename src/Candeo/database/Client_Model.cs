namespace LumoMedia.DataBase;

/// <summary>Personal data of an account, stored at "clients/&lt;uid&gt;".</summary>
public partial class Client_Model
{
    public static Client_Model? current;

    public string? id;
    public string? fullname;
    public string? cep;
    public string? city;
    public string? birthdate;
    public string? gender;
    public string? ip_address;
    public string? country;
    public string? customer_email;

    /// <summary>Server time: the write placeholder, read back as milliseconds.</summary>
    public object? updated_at;

    /// <summary>Server time: the write placeholder, read back as milliseconds.</summary>
    public object? created_at;

    public bool is_active_user = true;
    public string? device_id;
    public int id_photo_avatar;
}
