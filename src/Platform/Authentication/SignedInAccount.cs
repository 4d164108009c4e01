namespace Candeo.Platform.Authentication;

/// <summary>The account signed in at the authentication service, with the operations on it.</summary>
public sealed class SignedInAccount
{
    private readonly AuthenticationClient _client;

    internal SignedInAccount(AuthenticationClient client, AccountState state)
    {
        _client = client;
        State = state;
    }

    internal AccountState State { get; set; }

    internal bool IsOf(AuthenticationClient client) => ReferenceEquals(_client, client);

    public string Uid => State.Uid;
    public string? DisplayName => State.DisplayName;
    public string? Email => State.Email;
    public string? PhotoUrl => State.PhotoUrl;
    public bool IsAnonymous => State.IsAnonymous;
    public bool IsEmailVerified => State.EmailVerified;

    /// <summary>Reads the account again from the service (after the verification link was opened, say).</summary>
    public Task ReloadAsync(CancellationToken cancellationToken = default) => _client.ReloadAsync(this, cancellationToken);

    /// <summary>Adds an e-mail and password to this (anonymous) account; the uid stays.</summary>
    public Task LinkEmailAsync(string email, string password, CancellationToken cancellationToken = default) =>
        _client.LinkEmailAsync(this, email, password, cancellationToken);

    public Task UpdateProfileAsync(string? displayName, string? photoUrl, CancellationToken cancellationToken = default) =>
        _client.UpdateProfileAsync(this, displayName, photoUrl, cancellationToken);

    public Task SendVerificationMailAsync(CancellationToken cancellationToken = default) =>
        _client.SendVerificationMailAsync(this, cancellationToken);

    /// <summary>Proves the password again (before changing it); the session's tokens are renewed.</summary>
    public Task ReauthenticateAsync(string email, string password, CancellationToken cancellationToken = default) =>
        _client.ReauthenticateAsync(this, email, password, cancellationToken);

    public Task UpdatePasswordAsync(string newPassword, CancellationToken cancellationToken = default) =>
        _client.UpdatePasswordAsync(this, newPassword, cancellationToken);

    public Task<string> GetIdTokenAsync(bool forceRefresh = false, CancellationToken cancellationToken = default) =>
        _client.TokenOfAsync(this, forceRefresh, cancellationToken);

    public override string ToString() => $"SignedInAccount({Uid}, {(IsAnonymous ? "anonymous" : Email)})";
}

/// <summary>What the client knows of a session: the account's fields and its tokens.</summary>
internal sealed record AccountState(
    string Uid,
    string? Email,
    string? DisplayName,
    string? PhotoUrl,
    bool IsAnonymous,
    bool EmailVerified,
    string IdToken,
    string RefreshToken,
    DateTimeOffset ExpiresAt);
