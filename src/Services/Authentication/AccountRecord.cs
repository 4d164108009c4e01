namespace Candeo.Services.Authentication;

/// <summary>One account of the authentication stand-in. The password is kept only as its salted hash.</summary>
public sealed record AccountRecord(
    string Uid,
    string? Email,
    string? PasswordHash,
    string? DisplayName,
    string? PhotoUrl,
    bool EmailVerified,
    bool Disabled,
    long CreatedAt,
    long LastLoginAt,
    long PasswordUpdatedAt)
{
    public bool IsAnonymous => Email == null && PasswordHash == null;

    /// <summary>The sign-in method as the token names it.</summary>
    public string Provider => PasswordHash != null ? "password" : "anonymous";
}
