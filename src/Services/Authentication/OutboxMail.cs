namespace Candeo.Services.Authentication;

/// <summary>A mail the authentication stand-in "sent": its one-time code and what the code does.</summary>
public sealed record OutboxMail(string OobCode, string Uid, string Email, string RequestType, long CreatedAt, bool Used);
