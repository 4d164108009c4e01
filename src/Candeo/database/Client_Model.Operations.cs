using Candeo;
using Candeo.Engine;

namespace LumoMedia.DataBase;

public partial class Client_Model
{
    static Client_Model() => StaticState.Register(() => current = null);

    /// <summary>A new record belongs to this device.</summary>
    public Client_Model() => device_id = GameRuntime.CurrentOrNull?.Device.DeviceId;

    public static void SetClient_Model(Client_Model? client_model) => current = client_model;

    public Client_Model SetId(string? id) { this.id = id; return this; }

    public Client_Model SetFullname(string? fullname) { this.fullname = fullname; return this; }

    public Client_Model SetCustomerEmail(string? customer_email) { this.customer_email = customer_email; return this; }

    public Client_Model SetCountry(string? country) { this.country = country; return this; }

    public Client_Model SetCep(string? cep) { this.cep = cep; return this; }

    public Client_Model SetCity(string? city) { this.city = city; return this; }

    public Client_Model SetBirthdate(string? birthdate) { this.birthdate = birthdate; return this; }

    public Client_Model SetDeviceID(string? device_id) { this.device_id = device_id; return this; }

    public Client_Model SetGender(string? gender) { this.gender = gender; return this; }

    public Client_Model SetIpAddress(string? ip_address) { this.ip_address = ip_address; return this; }

    public Client_Model SetCreatedAt(object? created_at) { this.created_at = created_at; return this; }

    public Client_Model SetUpdatedAt(object? updated_at) { this.updated_at = updated_at; return this; }

    public Client_Model SetIsActiveUser(bool is_active_user) { this.is_active_user = is_active_user; return this; }

    /// <summary>Stores the device and writes it; the task ends when the write has (a failure is logged).</summary>
    public Task SetDeviceIdDB(string device_id)
    {
        this.device_id = device_id;
        return WriteInfo("device_id", device_id);
    }

    public Task SetIdPhotoAvatarDB(int idAvatar)
    {
        id_photo_avatar = idAvatar;
        return WriteInfo("id_photo_avatar", idAvatar);
    }

    public Task SetActiveUserDB(bool is_active_user)
    {
        this.is_active_user = is_active_user;
        return WriteInfo("is_active_user", is_active_user);
    }

    Task WriteInfo(string key, object value)
    {
        var written = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Schema.UpdateUserinfo(id ?? "", key, value, result =>
        {
            if (!result.isSuccess)
                DatabaseLog.Exception(result.exception ?? new InvalidOperationException($"writing '{key}' of the client record failed"));
            written.SetResult();
        });
        return written.Task;
    }

    static IDBSchema Schema => DB_Controller.dbSchema ?? throw new InvalidOperationException("the database is not started");
}
