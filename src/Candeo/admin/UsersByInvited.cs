namespace LumoMedia.Admin;

/// <summary>A report shape of the invited players of one code, declared for reports; no operation fills it.</summary>
public sealed class UsersByInvited
{
    public List<UserInvited> listInvited = new();
    public int invites_count;
}

/// <summary>One invited player of <see cref="UsersByInvited"/>.</summary>
public sealed class UserInvited
{
    public bool is_invited;
    public object? invited_at;
}
