using System.Net.Mail;
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Candeo.Services.Authentication;

/// <summary>
/// The account operations behind the REST surface, answering its JSON shapes. <c>address</c> is the caller's
/// network address, for the limits that count per address.
/// </summary>
public sealed class AuthService(AccountStore accounts, IdTokens tokens, PasswordHasher hasher, TimeProvider clock, AuthLimits limits, CustomTokens customTokens)
{
    private const string TooManyFailures =
        "TOO_MANY_ATTEMPTS_TRY_LATER : Access to this account has been temporarily disabled due to many failed login attempts. You can immediately restore it by resetting your password or you can try again later.";

    private readonly AttemptLog _accountFailures = new(clock, limits.FailureWindow, limits.FailuresPerAccount);
    private readonly AttemptLog _addressFailures = new(clock, limits.FailureWindow, limits.FailuresPerAddress);
    private readonly AttemptLog _anonymousSignUps = new(clock, TimeSpan.FromHours(1), limits.AnonymousSignUpsPerHour);

    public const int MinimumPasswordLength = 6;
    private static readonly TimeSpan VerifyCodeLifetime = TimeSpan.FromDays(3);
    private static readonly TimeSpan ResetCodeLifetime = TimeSpan.FromHours(1);
    private const string Alphanumeric = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Base URL of the links in the mails; set by the module once the host listens.</summary>
    public string ActionBase { get; set; } = "";

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    internal long NowMilliseconds => Now;

    public JsonObject SignUp(JsonObject body, string address)
    {
        // an empty e-mail or password is a credential left blank, not an anonymous sign-up
        var email = Given(body, "email");
        var password = Given(body, "password");
        // with the token of a signed-in account, the credential is linked to it: the uid and its data stay
        if (Given(body, "idToken") is { } idToken)
        {
            if (string.IsNullOrEmpty(email)) throw new AuthError("MISSING_EMAIL");
            if (string.IsNullOrEmpty(password)) throw new AuthError("MISSING_PASSWORD");
            var linked = Update(new JsonObject { ["idToken"] = idToken, ["email"] = email, ["password"] = password, ["returnSecureToken"] = true });
            return new JsonObject
            {
                ["kind"] = "identitytoolkit#SignupNewUserResponse",
                ["localId"] = linked["localId"]!.DeepClone(),
                ["email"] = linked["email"]?.DeepClone(),
                ["idToken"] = linked["idToken"]!.DeepClone(),
                ["refreshToken"] = linked["refreshToken"]!.DeepClone(),
                ["expiresIn"] = linked["expiresIn"]!.DeepClone(),
            };
        }
        if (email == null && password == null)
        {
            if (_anonymousSignUps.IsFull(address)) throw new AuthError("TOO_MANY_ATTEMPTS_TRY_LATER");
            _anonymousSignUps.Add(address);
            var anonymous = NewAccount(null, null, Text(body, "displayName"));
            accounts.Insert(anonymous);
            return WithTokens(new JsonObject { ["localId"] = anonymous.Uid, ["email"] = "" }, anonymous, clock.GetUtcNow());
        }
        if (string.IsNullOrEmpty(email)) throw new AuthError("MISSING_EMAIL");
        if (string.IsNullOrEmpty(password)) throw new AuthError("MISSING_PASSWORD");
        CheckEmail(email);
        CheckPassword(password);
        if (accounts.FindByEmail(email) != null) throw new AuthError("EMAIL_EXISTS");
        var account = NewAccount(AccountStore.NormalizeEmail(email), hasher.Hash(password), Text(body, "displayName"));
        try
        {
            accounts.Insert(account);
        }
        catch (Microsoft.Data.Sqlite.SqliteException e) when (e.SqliteErrorCode == 19)
        {
            throw new AuthError("EMAIL_EXISTS");
        }
        return WithTokens(new JsonObject { ["localId"] = account.Uid, ["email"] = account.Email }, account, clock.GetUtcNow());
    }

    /// <summary>
    /// Signs in with e-mail and password. Failures are counted per address and per network address; past either
    /// limit the sign-in is refused before any key derivation. An unknown address costs the same derivation as a
    /// wrong password and, with enumeration protection, gets the same answer.
    /// </summary>
    public JsonObject SignInWithPassword(JsonObject body, string address)
    {
        var email = Given(body, "email") ?? throw new AuthError("INVALID_EMAIL");
        if (email.Length == 0) throw new AuthError("MISSING_EMAIL");
        // a malformed address is told as such even with enumeration protection: it says nothing of any account
        CheckEmail(email);
        var password = Text(body, "password") ?? throw new AuthError("MISSING_PASSWORD");
        var normalized = AccountStore.NormalizeEmail(email);
        if (_addressFailures.IsFull(address)) throw new AuthError("TOO_MANY_ATTEMPTS_TRY_LATER");
        if (_accountFailures.IsFull(normalized)) throw new AuthError(TooManyFailures);
        var account = accounts.FindByEmail(normalized);
        if (!hasher.Verify(password, account?.PasswordHash))
        {
            _addressFailures.Add(address);
            _accountFailures.Add(normalized);
            if (limits.EnumerationProtection) throw new AuthError("INVALID_LOGIN_CREDENTIALS");
            throw new AuthError(account == null ? "EMAIL_NOT_FOUND" : "INVALID_PASSWORD");
        }
        if (account!.Disabled) throw new AuthError("USER_DISABLED");
        _accountFailures.Clear(normalized);
        account = account with { LastLoginAt = Now };
        accounts.TryUpdate(account);
        return WithTokens(new JsonObject
        {
            ["localId"] = account.Uid,
            ["email"] = account.Email,
            ["displayName"] = account.DisplayName ?? "",
            ["registered"] = true,
        }, account, clock.GetUtcNow());
    }

    /// <summary>Links e-mail and password to the account of the token, changes its profile or password, or applies a code.</summary>
    public JsonObject Update(JsonObject body)
    {
        if (Text(body, "oobCode") is { } code) return ApplyVerification(code);

        var account = AccountOfToken(Text(body, "idToken"), out var signedInAt);
        var email = Given(body, "email");
        var password = Given(body, "password");
        if (email is "") throw new AuthError("MISSING_EMAIL");
        if (password is "") throw new AuthError("MISSING_PASSWORD");
        // changing the credentials of an account that has some needs a recent sign-in; an anonymous one has none to give
        if ((email != null || password != null) && account.PasswordHash != null && clock.GetUtcNow() - signedInAt > limits.RecentSignIn)
            throw new AuthError("CREDENTIAL_TOO_OLD_LOGIN_AGAIN");
        var credentialsChanged = false;
        if (email != null)
        {
            CheckEmail(email);
            var normalized = AccountStore.NormalizeEmail(email);
            var owner = accounts.FindByEmail(normalized);
            if (owner != null && owner.Uid != account.Uid) throw new AuthError("EMAIL_EXISTS");
            if (normalized != account.Email) account = account with { Email = normalized, EmailVerified = false };
            credentialsChanged = true;
        }
        if (password != null)
        {
            CheckPassword(password);
            account = account with { PasswordHash = hasher.Hash(password), PasswordUpdatedAt = Now };
            credentialsChanged = true;
            signedInAt = clock.GetUtcNow(); // the other sessions end; this one starts again with the new password
        }
        if (body.ContainsKey("displayName")) account = account with { DisplayName = EmptyAsNull(Text(body, "displayName")) };
        if (body.ContainsKey("photoUrl")) account = account with { PhotoUrl = EmptyAsNull(Text(body, "photoUrl")) };
        if (!accounts.TryUpdate(account)) throw new AuthError("EMAIL_EXISTS");
        if (password != null) accounts.RevokeRefreshTokens(account.Uid);

        var answer = Describe(account);
        return credentialsChanged || Flag(body, "returnSecureToken") ? WithTokens(answer, account, signedInAt) : answer;
    }

    /// <summary>Deletes the account of the token; one with a password needs a recent sign-in, as a change of it does.</summary>
    public JsonObject Delete(JsonObject body)
    {
        var account = AccountOfToken(Text(body, "idToken"), out var signedInAt);
        if (account.PasswordHash != null && clock.GetUtcNow() - signedInAt > limits.RecentSignIn)
            throw new AuthError("CREDENTIAL_TOO_OLD_LOGIN_AGAIN");
        accounts.Delete(account.Uid);
        return new JsonObject { ["kind"] = "identitytoolkit#DeleteAccountResponse" };
    }

    /// <summary>Signs in with a custom token of the operator's server, making the account when its uid is new.</summary>
    public JsonObject SignInWithCustomToken(JsonObject body)
    {
        var token = Text(body, "token") ?? throw new AuthError("MISSING_CUSTOM_TOKEN");
        var (uid, claims) = customTokens.Check(token);
        var account = accounts.FindByUid(uid);
        var isNew = account == null;
        if (account == null)
        {
            account = NewAccount(null, null, null) with { Uid = uid };
            try
            {
                accounts.Insert(account);
            }
            catch (Microsoft.Data.Sqlite.SqliteException e) when (e.SqliteErrorCode == 19)
            {
                account = accounts.FindByUid(uid) ?? throw new AuthError("USER_NOT_FOUND");
                isNew = false;
            }
        }
        if (account.Disabled) throw new AuthError("USER_DISABLED");
        account = account with { LastLoginAt = Now };
        accounts.TryUpdate(account);
        var answer = new JsonObject { ["kind"] = "identitytoolkit#VerifyCustomTokenResponse", ["isNewUser"] = isNew };
        return WithTokens(answer, account, clock.GetUtcNow(), "custom", claims.Count > 0 ? claims : null);
    }

    public JsonObject SendOobCode(JsonObject body)
    {
        var type = Text(body, "requestType");
        switch (type)
        {
            case "VERIFY_EMAIL":
            {
                var account = AccountOfToken(Text(body, "idToken"));
                if (account.Email == null) throw new AuthError("INVALID_EMAIL");
                accounts.AddMail(account.Uid, account.Email, type, Now);
                return new JsonObject { ["email"] = account.Email };
            }
            case "PASSWORD_RESET":
            {
                var email = Text(body, "email") ?? throw new AuthError("MISSING_EMAIL");
                var account = accounts.FindByEmail(email);
                // with enumeration protection an unknown address is answered as sent, and nothing is sent
                if (account == null)
                    return limits.EnumerationProtection ? new JsonObject { ["email"] = email } : throw new AuthError("EMAIL_NOT_FOUND");
                accounts.AddMail(account.Uid, account.Email!, type, Now);
                return new JsonObject { ["email"] = account.Email };
            }
            default:
                throw new AuthError("INVALID_REQ_TYPE");
        }
    }

    public JsonObject ResetPassword(JsonObject body)
    {
        var code = Text(body, "oobCode") ?? throw new AuthError("MISSING_OOB_CODE");
        var mail = ValidMail(code, "PASSWORD_RESET");
        var newPassword = Text(body, "newPassword");
        if (newPassword == null) return new JsonObject { ["email"] = mail.Email, ["requestType"] = mail.RequestType };
        CheckPassword(newPassword);
        var account = accounts.FindByUid(mail.Uid) ?? throw new AuthError("USER_NOT_FOUND");
        // the link reached the mailbox, so the address is proven as well
        accounts.TryUpdate(account with { PasswordHash = hasher.Hash(newPassword), PasswordUpdatedAt = Now, EmailVerified = true });
        accounts.RevokeRefreshTokens(account.Uid);
        _accountFailures.Clear(mail.Email);
        accounts.MarkMailUsed(code);
        return new JsonObject { ["email"] = mail.Email, ["requestType"] = mail.RequestType };
    }

    public JsonObject ApplyVerification(string code)
    {
        var mail = ValidMail(code, "VERIFY_EMAIL");
        var account = accounts.FindByUid(mail.Uid) ?? throw new AuthError("USER_NOT_FOUND");
        if (account.Email != mail.Email) throw new AuthError("INVALID_OOB_CODE");
        account = account with { EmailVerified = true };
        accounts.TryUpdate(account);
        accounts.MarkMailUsed(code);
        return Describe(account);
    }

    public JsonObject Lookup(JsonObject body) =>
        new() { ["kind"] = "identitytoolkit#GetAccountInfoResponse", ["users"] = new JsonArray(UserRecord(AccountOfToken(Text(body, "idToken")))) };

    /// <summary>An account as lookups describe it: the profile, its providers, its times and its custom claims.</summary>
    internal static JsonObject UserRecord(AccountRecord account)
    {
        var user = Describe(account);
        user["createdAt"] = account.CreatedAt.ToString(System.Globalization.CultureInfo.InvariantCulture);
        user["lastLoginAt"] = account.LastLoginAt.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (account.PasswordUpdatedAt > 0)
        {
            user["passwordUpdatedAt"] = account.PasswordUpdatedAt;
            user["validSince"] = (account.PasswordUpdatedAt / 1000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (account.CustomAttributes is { Length: > 0 } claims) user["customAttributes"] = claims;
        user["disabled"] = account.Disabled;
        return user;
    }

    /// <summary>Whether an e-mail is registered and with which sign-in methods; with enumeration protection, neither.</summary>
    public JsonObject CreateAuthUri(JsonObject body)
    {
        var email = Text(body, "identifier") ?? throw new AuthError("MISSING_IDENTIFIER");
        CheckEmail(email);
        if (limits.EnumerationProtection) return new JsonObject { ["signinMethods"] = new JsonArray() };
        var account = accounts.FindByEmail(email);
        var methods = new JsonArray();
        if (account?.PasswordHash != null) methods.Add("password");
        return new JsonObject { ["registered"] = account != null, ["signinMethods"] = methods };
    }

    public JsonObject Refresh(string? grantType, string? refreshToken)
    {
        if (grantType != "refresh_token") throw new AuthError(grantType == null ? "MISSING_GRANT_TYPE" : "INVALID_GRANT_TYPE");
        if (string.IsNullOrEmpty(refreshToken)) throw new AuthError("MISSING_REFRESH_TOKEN");
        var session = accounts.FindRefreshToken(refreshToken) ?? throw new AuthError("INVALID_REFRESH_TOKEN");
        // a session ended by a password change elsewhere: the account must sign in again
        if (session.Revoked) throw new AuthError("TOKEN_EXPIRED");
        var account = accounts.FindByUid(session.Uid) ?? throw new AuthError("USER_NOT_FOUND");
        if (account.Disabled) throw new AuthError("USER_DISABLED");
        var idToken = tokens.Issue(account, DateTimeOffset.FromUnixTimeMilliseconds(session.SignedInAt), session.Provider,
            session.Claims is { } claims ? JsonNode.Parse(claims) as JsonObject : null);
        var expires = ((int)IdTokens.Lifetime.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new JsonObject
        {
            ["access_token"] = idToken,
            ["expires_in"] = expires,
            ["token_type"] = "Bearer",
            ["refresh_token"] = refreshToken,
            ["id_token"] = idToken,
            ["user_id"] = account.Uid,
        };
    }

    public JsonObject OobCodes()
    {
        var list = new JsonArray();
        foreach (var mail in accounts.Mails())
        {
            list.Add(new JsonObject
            {
                ["email"] = mail.Email,
                ["oobCode"] = mail.OobCode,
                ["oobLink"] = Link(mail),
                ["requestType"] = mail.RequestType,
            });
        }
        return new JsonObject { ["oobCodes"] = list };
    }

    public IReadOnlyList<OutboxMail> Mails() => accounts.Mails();

    public string Link(OutboxMail mail) =>
        $"{ActionBase}action?mode={(mail.RequestType == "VERIFY_EMAIL" ? "verifyEmail" : "resetPassword")}&oobCode={mail.OobCode}";

    private AccountRecord AccountOfToken(string? idToken) => AccountOfToken(idToken, out _);

    /// <param name="signedInAt">when the session of the token began</param>
    private AccountRecord AccountOfToken(string? idToken, out DateTimeOffset signedInAt)
    {
        if (idToken == null) throw new AuthError("MISSING_ID_TOKEN");
        switch (tokens.Check(idToken, out var claims))
        {
            case IdTokens.Verdict.Expired:
                throw new AuthError("TOKEN_EXPIRED");
            case IdTokens.Verdict.Invalid:
                throw new AuthError("INVALID_ID_TOKEN");
        }
        var account = accounts.FindByUid(claims!["sub"]!.GetValue<string>()) ?? throw new AuthError("USER_NOT_FOUND");
        if (account.Disabled) throw new AuthError("USER_DISABLED");
        signedInAt = DateTimeOffset.FromUnixTimeSeconds(claims["auth_time"]!.GetValue<long>());
        return account;
    }

    private OutboxMail ValidMail(string code, string requestType)
    {
        var mail = accounts.FindMail(code);
        if (mail == null || mail.Used || mail.RequestType != requestType) throw new AuthError("INVALID_OOB_CODE");
        var lifetime = requestType == "VERIFY_EMAIL" ? VerifyCodeLifetime : ResetCodeLifetime;
        if (Now - mail.CreatedAt > lifetime.TotalMilliseconds) throw new AuthError("EXPIRED_OOB_CODE");
        return mail;
    }

    private JsonObject WithTokens(JsonObject answer, AccountRecord account, DateTimeOffset signedInAt, string? provider = null, JsonObject? sessionClaims = null)
    {
        answer["idToken"] = tokens.Issue(account, signedInAt, provider, sessionClaims);
        answer["refreshToken"] = accounts.IssueRefreshToken(account.Uid, Now, signedInAt.ToUnixTimeMilliseconds(), provider, sessionClaims?.ToJsonString());
        answer["expiresIn"] = ((int)IdTokens.Lifetime.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return answer;
    }

    private static JsonObject Describe(AccountRecord account)
    {
        var providers = new JsonArray();
        if (account.PasswordHash != null)
            providers.Add(new JsonObject { ["providerId"] = "password", ["email"] = account.Email, ["federatedId"] = account.Email, ["rawId"] = account.Email });
        var user = new JsonObject
        {
            ["localId"] = account.Uid,
            ["email"] = account.Email,
            ["emailVerified"] = account.EmailVerified,
            ["displayName"] = account.DisplayName,
            ["photoUrl"] = account.PhotoUrl,
            ["providerUserInfo"] = providers,
        };
        foreach (var key in user.Where(p => p.Value == null).Select(p => p.Key).ToList()) user.Remove(key);
        return user;
    }

    internal AccountRecord NewAccount(string? email, string? passwordHash, string? displayName)
    {
        var now = Now;
        var uid = string.Create(28, 0, (span, _) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = Alphanumeric[RandomNumberGenerator.GetInt32(Alphanumeric.Length)];
        });
        return new AccountRecord(uid, email, passwordHash, EmptyAsNull(displayName), null, false, false, now, now, passwordHash != null ? now : 0);
    }

    internal static void CheckEmail(string email)
    {
        var trimmed = email.Trim();
        var valid = trimmed.Length <= 254 && trimmed.IndexOf('@') > 0 && MailAddress.TryCreate(trimmed, out var parsed) &&
                    parsed.Address == trimmed && parsed.Host.Contains('.');
        if (!valid) throw new AuthError("INVALID_EMAIL");
    }

    internal static void CheckPassword(string password)
    {
        if (password.Length < MinimumPasswordLength) throw new AuthError("WEAK_PASSWORD : Password should be at least 6 characters");
    }

    private static string? Text(JsonObject body, string key) => Given(body, key) is { Length: > 0 } text ? text : null;

    /// <summary>The text of a key when the body holds one, empty or not.</summary>
    private static string? Given(JsonObject body, string key) =>
        body[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

    private static bool Flag(JsonObject body, string key) => body[key] is JsonValue value && value.TryGetValue<bool>(out var flag) && flag;

    private static string? EmptyAsNull(string? text) => string.IsNullOrEmpty(text) ? null : text;
}
