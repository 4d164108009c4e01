using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Services.Authentication;

/// <summary>
/// The administrators' surface of the account service (/v1/projects/{project}/accounts...): create, look up by uid
/// or e-mail, update (custom claims among it), delete and list accounts. The caller is checked by the module: only
/// the service credential reaches it.
/// </summary>
public sealed class AdminAccounts(AccountStore accounts, AuthService auth, PasswordHasher hasher)
{
    private const int MaxClaimsLength = 1000;
    private const int MaxPage = 1000;

    /// <summary>Answers one verb; null for a verb this surface does not have.</summary>
    public JsonObject? Answer(string verb, JsonObject body, IReadOnlyDictionary<string, string> query) => verb switch
    {
        "accounts" => Create(body),
        "accounts:lookup" => Lookup(body),
        "accounts:update" => Update(body),
        "accounts:delete" => Delete(body),
        "accounts:batchGet" => BatchGet(query),
        _ => null,
    };

    private JsonObject Create(JsonObject body)
    {
        var email = Text(body, "email");
        var password = Text(body, "password");
        if (email != null) AuthService.CheckEmail(email);
        if (password != null) AuthService.CheckPassword(password);
        var account = auth.NewAccount(email == null ? null : AccountStore.NormalizeEmail(email), password == null ? null : hasher.Hash(password), Text(body, "displayName"));
        if (Text(body, "localId") is { } uid)
        {
            if (uid.Length > 128) throw new AuthError("INVALID_LOCAL_ID");
            if (accounts.FindByUid(uid) != null) throw new AuthError("DUPLICATE_LOCAL_ID");
            account = account with { Uid = uid };
        }
        if (email != null && accounts.FindByEmail(email) != null) throw new AuthError("EMAIL_EXISTS");
        account = account with
        {
            PhotoUrl = Text(body, "photoUrl"),
            EmailVerified = Flag(body, "emailVerified") ?? false,
            Disabled = Flag(body, "disabled") ?? false,
        };
        try
        {
            accounts.Insert(account);
        }
        catch (Microsoft.Data.Sqlite.SqliteException e) when (e.SqliteErrorCode == 19)
        {
            throw new AuthError("EMAIL_EXISTS");
        }
        var answer = AuthService.UserRecord(account);
        answer["kind"] = "identitytoolkit#SignupNewUserResponse";
        return answer;
    }

    private JsonObject Lookup(JsonObject body)
    {
        var found = new List<AccountRecord>();
        foreach (var uid in Texts(body, "localId"))
            if (accounts.FindByUid(uid) is { } account) found.Add(account);
        foreach (var email in Texts(body, "email"))
            if (accounts.FindByEmail(email) is { } account) found.Add(account);
        var answer = new JsonObject { ["kind"] = "identitytoolkit#GetAccountInfoResponse" };
        // as the hosted service: no "users" at all when nothing matched
        if (found.Count > 0) answer["users"] = new JsonArray(found.DistinctBy(a => a.Uid).Select(a => (JsonNode)AuthService.UserRecord(a)).ToArray());
        return answer;
    }

    private JsonObject Update(JsonObject body)
    {
        var uid = Text(body, "localId") ?? throw new AuthError("MISSING_LOCAL_ID");
        var account = accounts.FindByUid(uid) ?? throw new AuthError("USER_NOT_FOUND");
        if (Text(body, "email") is { } email)
        {
            AuthService.CheckEmail(email);
            if (accounts.FindByEmail(email) is { } owner && owner.Uid != uid) throw new AuthError("EMAIL_EXISTS");
            account = account with { Email = AccountStore.NormalizeEmail(email) };
        }
        var revoke = false;
        if (Text(body, "password") is { } password)
        {
            AuthService.CheckPassword(password);
            account = account with { PasswordHash = hasher.Hash(password), PasswordUpdatedAt = auth.NowMilliseconds };
            revoke = true;
        }
        if (body.ContainsKey("displayName")) account = account with { DisplayName = Text(body, "displayName") };
        if (body.ContainsKey("photoUrl")) account = account with { PhotoUrl = Text(body, "photoUrl") };
        foreach (var attribute in Texts(body, "deleteAttribute"))
            account = attribute switch
            {
                "DISPLAY_NAME" => account with { DisplayName = null },
                "PHOTO_URL" => account with { PhotoUrl = null },
                _ => throw new AuthError("INVALID_REQ_TYPE : unknown attribute " + attribute),
            };
        if (Flag(body, "emailVerified") is { } verified) account = account with { EmailVerified = verified };
        if (Flag(body, "disableUser") is { } disabled) account = account with { Disabled = disabled };
        if (body.ContainsKey("customAttributes")) account = account with { CustomAttributes = CheckedClaims(Text(body, "customAttributes")) };
        if (body["validSince"] is not null) revoke = true;
        if (!accounts.TryUpdate(account)) throw new AuthError("EMAIL_EXISTS");
        if (revoke) accounts.RevokeRefreshTokens(uid);
        var answer = AuthService.UserRecord(account);
        answer["kind"] = "identitytoolkit#SetAccountInfoResponse";
        return answer;
    }

    private JsonObject Delete(JsonObject body)
    {
        var uid = Text(body, "localId") ?? throw new AuthError("MISSING_LOCAL_ID");
        if (!accounts.Delete(uid)) throw new AuthError("USER_NOT_FOUND");
        return new JsonObject { ["kind"] = "identitytoolkit#DeleteAccountResponse" };
    }

    private JsonObject BatchGet(IReadOnlyDictionary<string, string> query)
    {
        var size = MaxPage;
        if (query.TryGetValue("maxResults", out var text) &&
            (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out size) || size < 1 || size > MaxPage))
            throw new AuthError("INVALID_PAGE_SELECTION : maxResults must be 1 to 1000");
        var page = accounts.Page(query.GetValueOrDefault("nextPageToken") ?? "", size + 1);
        var answer = new JsonObject
        {
            ["kind"] = "identitytoolkit#DownloadAccountResponse",
            ["users"] = new JsonArray(page.Take(size).Select(a => (JsonNode)AuthService.UserRecord(a)).ToArray()),
        };
        if (page.Count > size) answer["nextPageToken"] = page[size - 1].Uid;
        return answer;
    }

    /// <summary>Custom claims as stored: a JSON object of at most 1000 characters naming no reserved claim; null clears them.</summary>
    private static string? CheckedClaims(string? text)
    {
        if (text is null or "{}" or "null") return null;
        if (text.Length > MaxClaimsLength) throw new AuthError("CLAIMS_TOO_LARGE");
        JsonObject claims;
        try
        {
            claims = JsonNode.Parse(text) as JsonObject ?? throw new AuthError("INVALID_CLAIMS");
        }
        catch (JsonException)
        {
            throw new AuthError("INVALID_CLAIMS");
        }
        if (claims.FirstOrDefault(c => IdTokens.ReservedClaims.Contains(c.Key)) is { Key: { } reserved })
            throw new AuthError("FORBIDDEN_CLAIM : " + reserved);
        return claims.ToJsonString();
    }

    private static string? Text(JsonObject body, string key) =>
        body[key] is JsonValue value && value.TryGetValue<string>(out var text) && text.Length > 0 ? text : null;

    private static bool? Flag(JsonObject body, string key) => body[key] is JsonValue value && value.TryGetValue<bool>(out var flag) ? flag : null;

    /// <summary>The texts of a key that holds one text or a list of them.</summary>
    private static IEnumerable<string> Texts(JsonObject body, string key) => body[key] switch
    {
        JsonArray list => list.OfType<JsonValue>().Select(v => v.TryGetValue<string>(out var t) ? t : null).OfType<string>(),
        JsonValue one when one.TryGetValue<string>(out var text) => [text],
        _ => [],
    };
}
