using Candeo.Platform.Authentication;

namespace LumoMedia;

/// <summary>
/// What the account screens say about a failed sign-in or registration, in Portuguese: the service's error code
/// picks the text, so the player never sees the service's own English words.
/// </summary>
public static class SignInMessages
{
    /// <summary>
    /// The index into the four sign-in texts (6 another sign-in method, 12 wrong password, 74 e-mail not confirmed,
    /// 14 no such user) for a failed sign-in; none for anything else, which gets the general error popup.
    /// </summary>
    public static int? WarningEntry(Exception? error) => (error as AuthenticationException)?.ErrorCode switch
    {
        AuthErrorCode.AccountExistsWithDifferentCredentials => 0,
        AuthErrorCode.WrongPassword => 1,
        AuthErrorCode.EmailNotVerified => 2,
        AuthErrorCode.UserNotFound => 3,
        _ => null,
    };

    /// <summary>
    /// What a failed login tells the player: the sign-in text of its code, with the address as {0}; one text for a
    /// wrong password and an unknown address alike when the service does not say which it was; none for anything
    /// else, which gets the general error popup.
    /// </summary>
    public static string? LoginFailure(Exception? error, IReadOnlyList<StringID> warningserver, string email)
    {
        if (WarningEntry(error) is { } entry && entry < warningserver.Count)
            return Format(warningserver[entry].GetString(), email);
        return error is AuthenticationException { ErrorCode: AuthErrorCode.InvalidCredential } ? Text(AccountTexts.WrongCredentials) : null;
    }

    /// <summary>Texts may name the e-mail as {0}; one without a placeholder is shown as it is.</summary>
    static string Format(string text, string email)
    {
        try
        {
            return string.Format(text, email);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    /// <summary>The text a failed registration shows: the service's reason in the player's words.</summary>
    public static string RegisterFailure(Exception? error)
    {
        var code = (error?.InnerException as AuthenticationException)?.ErrorCode ?? (error as AuthenticationException)?.ErrorCode;
        int? id = code switch
        {
            AuthErrorCode.EmailAlreadyInUse => AccountTexts.EmailInUse,
            AuthErrorCode.WeakPassword or AuthErrorCode.MissingPassword => AccountTexts.PasswordInvalid,
            AuthErrorCode.MissingEmail or AuthErrorCode.InvalidEmail => AccountTexts.EmailInvalid,
            AuthErrorCode.TooManyRequests => AccountTexts.TooManyAttempts,
            _ => null,
        };
        if (id is { } text)
            return Text(text);
        return error?.Message switch
        {
            "Missing Username" => Text(AccountTexts.FullNameInvalid),
            "As senhas não correspondem!" => error.Message,
            _ when IsUnreachable(error) => Text(AccountTexts.ServerUnreachable),
            _ => Text(AccountTexts.GeneralError),
        };
    }

    /// <summary>The service was not reached or did not answer in time.</summary>
    static bool IsUnreachable(Exception? error)
    {
        for (var e = error; e is not null; e = e.InnerException)
            if (e is HttpRequestException or OperationCanceledException)
                return true;
        return false;
    }

    static string Text(int id) => LocalizeLanguageManager.GetStringId(id, LumoSettings.tagAPI);
}
