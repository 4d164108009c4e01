using FirebaseAdmin;
using FirebaseAdmin.Auth;
using Google.Apis.Auth.OAuth2;

// Run with FIREBASE_AUTH_EMULATOR_HOST=127.0.0.1:PORT and CANDEO_PROJECT_ID; prints one line per step and exits 1
// when any failed. The library sends its emulator credential, which the server must be set to take.
var projectId = Environment.GetEnvironmentVariable("CANDEO_PROJECT_ID");
if (string.IsNullOrEmpty(projectId) || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("FIREBASE_AUTH_EMULATOR_HOST")))
{
    Console.Error.WriteLine("set FIREBASE_AUTH_EMULATOR_HOST and CANDEO_PROJECT_ID");
    return 2;
}

var app = FirebaseApp.Create(new AppOptions { ProjectId = projectId, Credential = GoogleCredential.FromAccessToken("unused-in-emulator-mode") });
var auth = FirebaseAuth.GetAuth(app);
var run = DateTime.UtcNow.Ticks.ToString("x");
var email = $"admin-{run}@example.com";
var failures = 0;
string? uid = null;

await Step("create a user", async () =>
{
    var created = await auth.CreateUserAsync(new UserRecordArgs { Email = email, Password = "secret-1", DisplayName = "Ana", EmailVerified = true });
    uid = created.Uid;
    Check(created.Email == email, $"email {created.Email}");
    Check(created.DisplayName == "Ana", $"display name {created.DisplayName}");
    Check(created.EmailVerified, "not verified");
    Check(created.ProviderData.Any(p => p.ProviderId == "password" && p.Uid == email), "no password provider");
});

await Step("get the user by uid and by e-mail", async () =>
{
    var byUid = await auth.GetUserAsync(uid!);
    var byEmail = await auth.GetUserByEmailAsync(email);
    Check(byUid.Uid == uid && byEmail.Uid == uid, $"{byUid.Uid} / {byEmail.Uid}");
    Check(byUid.UserMetaData.CreationTimestamp is not null, "no creation time");
    var missing = await Refused(() => auth.GetUserAsync("no-such-uid"));
    Check(missing == AuthErrorCode.UserNotFound, $"unknown uid: {missing}");
});

await Step("custom claims", async () =>
{
    await auth.SetCustomUserClaimsAsync(uid!, new Dictionary<string, object> { ["role"] = "staff", ["level"] = 3 });
    var user = await auth.GetUserAsync(uid!);
    Check(user.CustomClaims.TryGetValue("role", out var role) && (string)role == "staff", "role claim missing");
    Check(user.CustomClaims.TryGetValue("level", out var level) && Convert.ToInt64(level) == 3, "level claim missing");
});

await Step("verify an ID token the account service issued", async () =>
{
    var token = await SignInAsync(email, "secret-1");
    var verified = await auth.VerifyIdTokenAsync(token);
    Check(verified.Uid == uid, $"uid {verified.Uid}");
    Check(verified.Issuer == $"https://securetoken.google.com/{projectId}", $"issuer {verified.Issuer}");
    Check(verified.Claims.TryGetValue("role", out var role) && (string)role == "staff", "the custom claim is not in the token");
    var revoked = await auth.VerifyIdTokenAsync(token, checkRevoked: true);
    Check(revoked.Uid == uid, "check for revocation failed");
});

await Step("delete the user", async () =>
{
    await auth.DeleteUserAsync(uid!);
    var gone = await Refused(() => auth.GetUserAsync(uid!));
    Check(gone == AuthErrorCode.UserNotFound, $"after delete: {gone}");
    var again = await Refused(() => auth.DeleteUserAsync(uid!));
    Check(again == AuthErrorCode.UserNotFound, $"second delete: {again}");
});

Console.WriteLine(failures == 0 ? "all steps passed" : $"{failures} step(s) failed");
return failures == 0 ? 0 : 1;

async Task Step(string name, Func<Task> body)
{
    try
    {
        await body();
        Console.WriteLine($"ok - {name}");
    }
    catch (Exception e)
    {
        failures++;
        Console.WriteLine($"not ok - {name}\n  {e.GetType().Name}: {e.Message}");
    }
}

static void Check(bool condition, string what)
{
    if (!condition) throw new InvalidOperationException(what);
}

static async Task<AuthErrorCode?> Refused(Func<Task> call)
{
    try
    {
        await call();
        return null;
    }
    catch (FirebaseAuthException e)
    {
        return e.AuthErrorCode;
    }
}

// An ID token as a player's client gets one: the REST sign-in of the account service (its API key from the environment).
static async Task<string> SignInAsync(string email, string password)
{
    var host = Environment.GetEnvironmentVariable("FIREBASE_AUTH_EMULATOR_HOST");
    var key = Environment.GetEnvironmentVariable("CANDEO_API_KEY");
    using var http = new HttpClient();
    using var answer = await http.PostAsync($"http://{host}/identitytoolkit.googleapis.com/v1/accounts:signInWithPassword?key={key}",
        new StringContent($$"""{"email":"{{email}}","password":"{{password}}","returnSecureToken":true}""", System.Text.Encoding.UTF8, "application/json"));
    var body = System.Text.Json.JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
    return body.RootElement.GetProperty("idToken").GetString() ?? throw new InvalidOperationException("no ID token");
}
