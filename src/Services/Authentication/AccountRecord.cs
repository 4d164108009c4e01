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
    long PasswordUpdatedAt,
    string? CustomAttributes = null)
{
    public bool IsAnonymous => Email == null && PasswordHash == null;

    /// <summary>The sign-in method as the token names it, unless the session says otherwise (a custom token).</summary>
    public string Provider => PasswordHash != null ? "password" : "anonymous";

    /// <summary>The custom claims an administrator set, as a JSON object (empty when none).</summary>
    public System.Text.Json.Nodes.JsonObject Claims =>
        CustomAttributes is { Length: > 0 } text && System.Text.Json.Nodes.JsonNode.Parse(text) is System.Text.Json.Nodes.JsonObject claims
            ? claims
            : new System.Text.Json.Nodes.JsonObject();
}
