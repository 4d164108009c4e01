namespace Candeo.Services.Authentication;

/// <summary>What a refresh token stands for: the account, when its session began, and whether it was ended.</summary>
/// <param name="SignedInAt">milliseconds since the epoch of the sign-in that issued the token</param>
/// <param name="Provider">how that sign-in was made when the account alone does not tell ("custom"), else null</param>
/// <param name="Claims">claims the sign-in brought for its session (a custom token's), as a JSON object, else null</param>
public sealed record RefreshSession(string Uid, long SignedInAt, bool Revoked, string? Provider = null, string? Claims = null);
