namespace LumoMedia.DataBase;

/// <summary>An invited player under the inviter's code: "user_invited_by_code/&lt;code&gt;/users_invited/&lt;uid&gt;".</summary>
public class InviteCode
{
    public string? id;
    public bool is_invited = true;
    public object? created_at;
}
