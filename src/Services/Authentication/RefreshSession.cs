namespace Candeo.Services.Authentication;

/// <summary>What a refresh token stands for: the account, when its session began, and whether it was ended.</summary>
/// <param name="SignedInAt">milliseconds since the epoch of the sign-in that issued the token</param>
public sealed record RefreshSession(string Uid, long SignedInAt, bool Revoked);
