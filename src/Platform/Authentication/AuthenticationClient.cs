using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Platform.Authentication;

/// <summary>
/// Client of the account service's REST protocol: anonymous and e-mail sign-in, linking, profile, mails, token
/// refresh. The session survives restarts when the app names a session file.
/// </summary>
public sealed class AuthenticationClient
{
    private static readonly TimeSpan RefreshMargin = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(30);

    private readonly ServiceApp _app;
    private readonly SemaphoreSlim _refresh = new(1, 1);
    private readonly object _gate = new();
    private readonly SessionFile? _sessionFile;
    private SignedInAccount? _current;

    internal AuthenticationClient(ServiceApp app)
    {
        _app = app;
        if (app.Options.SessionFile.Length > 0)
        {
            _sessionFile = new SessionFile(app.Options.SessionFile);
            if (_sessionFile.Load() is { } restored) _current = new SignedInAccount(this, restored);
        }
    }

    /// <summary>The signed-in account, or null.</summary>
    public SignedInAccount? CurrentAccount
    {
        get
        {
            lock (_gate) return _current;
        }
    }

    /// <summary>Raised after every sign-in and sign-out.</summary>
    public event EventHandler? StateChanged;

    public async Task<SignedInAccount> SignInAnonymouslyAsync(CancellationToken cancellationToken = default)
    {
        if (CurrentAccount is { IsAnonymous: true } anonymous) return anonymous;
        var answer = await CallAsync("signUp", new JsonObject { ["returnSecureToken"] = true }, cancellationToken).ConfigureAwait(false);
        return SignIn(StateFrom(answer, null, true));
    }

    public async Task<SignedInAccount> SignInWithEmailAsync(string email, string password, CancellationToken cancellationToken = default)
    {
        var answer = await PasswordSignInAsync(email, password, cancellationToken).ConfigureAwait(false);
        return SignIn(await WithLookupAsync(StateFrom(answer, null, false), cancellationToken).ConfigureAwait(false));
    }

    public async Task<SignedInAccount> CreateAccountAsync(string email, string password, CancellationToken cancellationToken = default)
    {
        RequireCredentials(email, password);
        var answer = await CallAsync("signUp", new JsonObject { ["email"] = email, ["password"] = password, ["returnSecureToken"] = true }, cancellationToken).ConfigureAwait(false);
        return SignIn(await WithLookupAsync(StateFrom(answer, null, false), cancellationToken).ConfigureAwait(false));
    }

    public async Task SendPasswordResetMailAsync(string email, CancellationToken cancellationToken = default) =>
        await CallAsync("sendOobCode", new JsonObject { ["requestType"] = "PASSWORD_RESET", ["email"] = email }, cancellationToken).ConfigureAwait(false);

    /// <summary>
    /// Makes an account this client signed in before current again, with its session: a sign-in the app could not
    /// complete falls back to the account it replaced.
    /// </summary>
    public void Resume(SignedInAccount account)
    {
        if (!account.IsOf(this)) throw new ArgumentException("the account was signed in by another client", nameof(account));
        lock (_gate) _current = account;
        _sessionFile?.Save(account.State);
        StateChanged?.Invoke(this, EventArgs.Empty);
    }

    public void SignOut()
    {
        lock (_gate) _current = null;
        _sessionFile?.Clear();
        StateChanged?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The current account's ID token, renewed when it is about to expire; null when signed out.</summary>
    public async Task<string?> GetIdTokenAsync(bool forceRefresh = false, CancellationToken cancellationToken = default)
    {
        var account = CurrentAccount;
        return account == null ? null : await TokenOfAsync(account, forceRefresh, cancellationToken).ConfigureAwait(false);
    }

    internal async Task<string> TokenOfAsync(SignedInAccount account, bool forceRefresh, CancellationToken cancellationToken)
    {
        if (!forceRefresh && account.State.ExpiresAt - DateTimeOffset.UtcNow > RefreshMargin) return account.State.IdToken;
        await _refresh.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            var before = account.State;
            if (!forceRefresh && before.ExpiresAt - DateTimeOffset.UtcNow > RefreshMargin) return before.IdToken;
            JsonObject answer;
            try
            {
                answer = await PostAsync(new Uri(_app.Options.SecureTokenUrl.TrimEnd('/') + "/v1/token?key=" + Uri.EscapeDataString(_app.Options.ApiKey)),
                    new FormUrlEncodedContent([new("grant_type", "refresh_token"), new("refresh_token", before.RefreshToken)]), cancellationToken).ConfigureAwait(false);
            }
            // the account is gone, or its session was ended elsewhere (a password change): it must sign in again
            catch (AuthenticationException e) when (e.ErrorCode is AuthErrorCode.UserNotFound or AuthErrorCode.UserDisabled
                                                        or AuthErrorCode.InvalidUserToken or AuthErrorCode.UserTokenExpired)
            {
                if (CurrentAccount == account) SignOut();
                throw;
            }
            var renewed = before with
            {
                IdToken = answer["id_token"]!.GetValue<string>(),
                RefreshToken = answer["refresh_token"]?.GetValue<string>() ?? before.RefreshToken,
                ExpiresAt = ExpiresAt(answer["expires_in"]),
            };
            Store(account, renewed);
            return renewed.IdToken;
        }
        finally
        {
            _refresh.Release();
        }
    }

    internal async Task ReloadAsync(SignedInAccount account, CancellationToken cancellationToken)
    {
        var token = await TokenOfAsync(account, false, cancellationToken).ConfigureAwait(false);
        JsonObject answer;
        try
        {
            answer = await CallAsync("lookup", new JsonObject { ["idToken"] = token }, cancellationToken).ConfigureAwait(false);
        }
        catch (AuthenticationException e) when (e.ErrorCode is AuthErrorCode.UserNotFound or AuthErrorCode.UserDisabled)
        {
            if (CurrentAccount == account) SignOut();
            throw;
        }
        Store(account, Described(account.State, answer["users"]?[0] as JsonObject));
    }

    internal async Task LinkEmailAsync(SignedInAccount account, string email, string password, CancellationToken cancellationToken)
    {
        RequireCredentials(email, password);
        var token = await TokenOfAsync(account, false, cancellationToken).ConfigureAwait(false);
        var answer = await CallAsync("update", new JsonObject
        {
            ["idToken"] = token,
            ["email"] = email,
            ["password"] = password,
            ["returnSecureToken"] = true,
        }, cancellationToken).ConfigureAwait(false);
        Store(account, Described(StateFrom(answer, account.State, false), answer));
    }

    internal async Task UpdateProfileAsync(SignedInAccount account, string? displayName, string? photoUrl, CancellationToken cancellationToken)
    {
        var body = new JsonObject { ["idToken"] = await TokenOfAsync(account, false, cancellationToken).ConfigureAwait(false), ["returnSecureToken"] = false };
        if (displayName != null) body["displayName"] = displayName;
        if (photoUrl != null) body["photoUrl"] = photoUrl;
        var answer = await CallAsync("update", body, cancellationToken).ConfigureAwait(false);
        Store(account, Described(account.State, answer));
    }

    internal async Task SendVerificationMailAsync(SignedInAccount account, CancellationToken cancellationToken) =>
        await CallAsync("sendOobCode", new JsonObject
        {
            ["requestType"] = "VERIFY_EMAIL",
            ["idToken"] = await TokenOfAsync(account, false, cancellationToken),
        }, cancellationToken).ConfigureAwait(false);

    internal async Task ReauthenticateAsync(SignedInAccount account, string email, string password, CancellationToken cancellationToken)
    {
        var answer = await PasswordSignInAsync(email, password, cancellationToken).ConfigureAwait(false);
        if (answer["localId"]?.GetValue<string>() != account.Uid)
            throw new AuthenticationException(AuthErrorCode.Failure, "USER_MISMATCH : the credential belongs to another account");
        Store(account, StateFrom(answer, account.State, false));
    }

    internal async Task UpdatePasswordAsync(SignedInAccount account, string newPassword, CancellationToken cancellationToken)
    {
        var answer = await CallAsync("update", new JsonObject
        {
            ["idToken"] = await TokenOfAsync(account, false, cancellationToken),
            ["password"] = newPassword,
            ["returnSecureToken"] = true,
        }, cancellationToken).ConfigureAwait(false);
        Store(account, Described(StateFrom(answer, account.State, false), answer));
    }

    /// <summary>A password sign-in; a wrong password on an address registered without one is code 6.</summary>
    private async Task<JsonObject> PasswordSignInAsync(string email, string password, CancellationToken cancellationToken)
    {
        RequireCredentials(email, password);
        try
        {
            return await CallAsync("signInWithPassword", new JsonObject { ["email"] = email, ["password"] = password, ["returnSecureToken"] = true }, cancellationToken).ConfigureAwait(false);
        }
        catch (AuthenticationException e) when (e.ErrorCode == AuthErrorCode.WrongPassword)
        {
            var methods = await CallAsync("createAuthUri", new JsonObject { ["identifier"] = email, ["continueUri"] = "http://localhost" }, cancellationToken).ConfigureAwait(false);
            var registered = methods["registered"]?.GetValue<bool>() == true;
            var hasPassword = (methods["signinMethods"] as JsonArray)?.Any(m => m?.GetValue<string>() == "password") == true;
            if (registered && !hasPassword)
                throw new AuthenticationException(AuthErrorCode.AccountExistsWithDifferentCredentials,
                    "this e-mail is registered with another sign-in method", e);
            throw;
        }
    }

    /// <summary>An empty e-mail or password is refused here, with the codes the service would answer.</summary>
    private static void RequireCredentials(string email, string password)
    {
        if (string.IsNullOrEmpty(email)) throw new AuthenticationException(AuthErrorCode.MissingEmail, "MISSING_EMAIL");
        if (string.IsNullOrEmpty(password)) throw new AuthenticationException(AuthErrorCode.MissingPassword, "MISSING_PASSWORD");
    }

    private async Task<AccountState> WithLookupAsync(AccountState state, CancellationToken cancellationToken)
    {
        var answer = await CallAsync("lookup", new JsonObject { ["idToken"] = state.IdToken }, cancellationToken).ConfigureAwait(false);
        return Described(state, answer["users"]?[0] as JsonObject);
    }

    private SignedInAccount SignIn(AccountState state)
    {
        var account = new SignedInAccount(this, state);
        lock (_gate) _current = account;
        _sessionFile?.Save(state);
        StateChanged?.Invoke(this, EventArgs.Empty);
        return account;
    }

    private void Store(SignedInAccount account, AccountState state)
    {
        account.State = state;
        if (CurrentAccount == account) _sessionFile?.Save(state);
    }

    private static AccountState StateFrom(JsonObject answer, AccountState? before, bool anonymous)
    {
        var email = Text(answer, "email") ?? before?.Email;
        return new AccountState(
            Text(answer, "localId") ?? before!.Uid,
            anonymous ? null : email,
            Text(answer, "displayName") ?? before?.DisplayName,
            Text(answer, "photoUrl") ?? before?.PhotoUrl,
            anonymous,
            before?.EmailVerified ?? false,
            Text(answer, "idToken") ?? before!.IdToken,
            Text(answer, "refreshToken") ?? before!.RefreshToken,
            answer.ContainsKey("expiresIn") ? ExpiresAt(answer["expiresIn"]) : before!.ExpiresAt);
    }

    /// <summary>The state with the account fields of a lookup or update answer.</summary>
    private static AccountState Described(AccountState state, JsonObject? user)
    {
        if (user == null) return state;
        var email = Text(user, "email");
        var providers = user["providerUserInfo"] as JsonArray;
        return state with
        {
            Email = email,
            DisplayName = Text(user, "displayName"),
            PhotoUrl = Text(user, "photoUrl"),
            EmailVerified = user["emailVerified"] is JsonValue verified && verified.GetValue<bool>(),
            IsAnonymous = email == null && (providers == null || providers.Count == 0),
        };
    }

    private static DateTimeOffset ExpiresAt(JsonNode? expiresIn)
    {
        var seconds = expiresIn switch
        {
            JsonValue value when value.TryGetValue<string>(out var text) => double.Parse(text, CultureInfo.InvariantCulture),
            JsonValue value => value.GetValue<double>(),
            _ => 3600,
        };
        return DateTimeOffset.UtcNow.AddSeconds(seconds);
    }

    private Task<JsonObject> CallAsync(string verb, JsonObject body, CancellationToken cancellationToken) =>
        PostAsync(new Uri($"{_app.Options.AuthUrl.TrimEnd('/')}/v1/accounts:{verb}?key={Uri.EscapeDataString(_app.Options.ApiKey)}"),
            JsonContent.Create(body), cancellationToken);

    private async Task<JsonObject> PostAsync(Uri url, HttpContent content, CancellationToken cancellationToken)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        deadline.CancelAfter(RequestTimeout);
        HttpResponseMessage response;
        try
        {
            response = await _app.Http.PostAsync(url, content, deadline.Token).ConfigureAwait(false);
        }
        catch (HttpRequestException e)
        {
            throw new AuthenticationException(AuthErrorCode.Failure, "The authentication service could not be reached: " + e.Message, e);
        }
        catch (OperationCanceledException e) when (!cancellationToken.IsCancellationRequested)
        {
            throw new AuthenticationException(AuthErrorCode.Failure, "The authentication service did not answer in time", e);
        }
        using (response)
        {
            var text = await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
            JsonObject? answer;
            try
            {
                answer = JsonNode.Parse(text) as JsonObject;
            }
            catch (JsonException)
            {
                answer = null;
            }
            if (response.IsSuccessStatusCode && answer != null) return answer;
            var message = answer?["error"]?["message"]?.GetValue<string>() ?? $"{(int)response.StatusCode} {response.ReasonPhrase}";
            throw new AuthenticationException(AuthErrorCodes.FromMessage(message), message);
        }
    }

    private static string? Text(JsonObject obj, string key) =>
        obj[key] is JsonValue value && value.TryGetValue<string>(out var text) && text.Length > 0 ? text : null;
}
