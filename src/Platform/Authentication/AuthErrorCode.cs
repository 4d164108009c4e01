namespace Candeo.Platform.Authentication;

/// <summary>
/// Numeric codes of authentication failures, as the game's sign-in screens know them. A service with e-mail
/// enumeration protection (the hosted default) does not tell a wrong password (12) from an unknown address (14):
/// it answers <see cref="InvalidCredential"/> for both.
/// </summary>
public enum AuthErrorCode
{
    None = 0,
    Failure = 1,
    InvalidCredential = 4,
    UserDisabled = 5,
    AccountExistsWithDifferentCredentials = 6,
    EmailAlreadyInUse = 8,
    RequiresRecentLogin = 9,
    InvalidEmail = 11,
    WrongPassword = 12,
    TooManyRequests = 13,
    UserNotFound = 14,
    InvalidUserToken = 17,
    UserTokenExpired = 18,
    WeakPassword = 23,
    ExpiredActionCode = 26,
    InvalidActionCode = 27,
    MissingEmail = 37,
    MissingPassword = 38,
    EmailNotVerified = 74,
}

public static class AuthErrorCodes
{
    /// <summary>The code of a service error message; only its first word counts ("WEAK_PASSWORD : ...").</summary>
    public static AuthErrorCode FromMessage(string? message)
    {
        var word = (message ?? "").Split([' ', ':'], 2, StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        return word switch
        {
            "EMAIL_EXISTS" => AuthErrorCode.EmailAlreadyInUse,
            "EMAIL_NOT_FOUND" or "USER_NOT_FOUND" => AuthErrorCode.UserNotFound,
            "INVALID_PASSWORD" => AuthErrorCode.WrongPassword,
            "INVALID_LOGIN_CREDENTIALS" => AuthErrorCode.InvalidCredential,
            "USER_DISABLED" => AuthErrorCode.UserDisabled,
            "WEAK_PASSWORD" => AuthErrorCode.WeakPassword,
            "MISSING_EMAIL" => AuthErrorCode.MissingEmail,
            "MISSING_PASSWORD" => AuthErrorCode.MissingPassword,
            "INVALID_EMAIL" => AuthErrorCode.InvalidEmail,
            "TOO_MANY_ATTEMPTS_TRY_LATER" => AuthErrorCode.TooManyRequests,
            "INVALID_ID_TOKEN" or "INVALID_REFRESH_TOKEN" => AuthErrorCode.InvalidUserToken,
            "TOKEN_EXPIRED" => AuthErrorCode.UserTokenExpired,
            "CREDENTIAL_TOO_OLD_LOGIN_AGAIN" => AuthErrorCode.RequiresRecentLogin,
            "EXPIRED_OOB_CODE" => AuthErrorCode.ExpiredActionCode,
            "INVALID_OOB_CODE" => AuthErrorCode.InvalidActionCode,
            _ => AuthErrorCode.Failure,
        };
    }
}
